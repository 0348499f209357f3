using Worksite.Desktop;

namespace Worksite.RawRender;

// Our desktop frame beside raw Raylib-cs, in one window. Run under Xvfb, one command each:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Worksite.RawRender
//       RenderCheck against the fair raw baseline (same meshes, textures, surfaces, particles, labels);
//       -- shot=FILE also writes one raw frame as a PNG
//       (frame takes shots=DIR for one naive raw frame of each scene)
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Worksite.RawRender -- frame [rounds=N] [cars=0,20,40,80] [shots=DIR] [time=0|1|2] [Level1 Level2]
//       Level1 and Level2 driving, with parked cars, against the naive raw baseline
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Worksite.RawRender -- cabin [rounds=N] [Level1 Level3]
//       a level driven to its end, the orbit and the cabin view taking turns
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Worksite.RawRender -- cold
//       the first 60 frames of Level1 in a fresh process
public static class Program
{
    public static int Main(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return 2;
        }

        return args.FirstOrDefault() switch
        {
            "frame" => FrameComparison.Run(args[1..]),
            "cold" => ColdFrames.Run(),
            "cabin" => CabinFrames.Run(args[1..]),
            null => RenderCheckComparison.Run(null),
            var shot when shot.StartsWith("shot=", StringComparison.Ordinal) => RenderCheckComparison.Run(shot["shot=".Length..]),
            _ => Usage(args[0]),
        };
    }

    private static int Usage(string mode)
    {
        Console.Error.WriteLine($"Unknown mode '{mode}': give none (RenderCheck), 'frame', 'cabin' or 'cold'.");
        return 2;
    }
}
