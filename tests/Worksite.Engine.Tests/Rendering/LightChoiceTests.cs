using System.Numerics;
using Worksite.Engine.Hosting;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;

namespace Worksite.Engine.Tests.Rendering;

/// <summary>A street of lamps seen by a camera at (0, 5, 0) looking along +z: which few the shader gets.</summary>
public class LightChoiceTests
{
    private static Light Lamp(Scene s, string name, Vector3 at, float intensity = 1f, float range = 8f, LightType type = LightType.Point)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        return o.AddComponent(new Light { Type = type, Intensity = intensity, Range = range, Color = new Color(1f, 0.8f, 0.5f) });
    }

    private static Matrix4x4 ViewProjection(Camera cam) => cam.GetViewMatrix() * cam.GetProjectionMatrix();

    private static string[] Names(LightChoice choice) => choice.Chosen.ToArray().Select(l => l.SceneObject.Name).ToArray();

    [Fact]
    public void The_lamps_whose_reach_comes_nearest_the_view_are_chosen_best_first_and_a_bright_one_counts_as_nearer()
    {
        Camera cam = null!;
        using var t = HeadlessRun.Of(s =>
        {
            cam = s.Create("Cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 5f, 0f);
            s.Create("Sun").AddComponent(new Light { Type = LightType.Directional });
            for (int i = 1; i <= 20; i++)
            {
                Lamp(s, "Lamp" + (i * 5), new Vector3(3f, 4f, i * 5f));
            }

            // Behind the eye: one whose pool reaches the ground ahead, one far back that lights nothing seen.
            Lamp(s, "JustBehind", new Vector3(0f, 4f, -3f));
            Lamp(s, "FarBehind", new Vector3(0f, 4f, -40f));

            // Eight times as bright as its neighbours, far down the street.
            Lamp(s, "Floodlight", new Vector3(-3f, 6f, 60f), intensity: 8f);

            // Lights that give nothing: switched off, at no strength, below nothing, black.
            Lamp(s, "Disabled", new Vector3(0f, 4f, 2f)).Enabled = false;
            Lamp(s, "Zero", new Vector3(0f, 4f, 2f), intensity: 0f);
            Lamp(s, "Negative", new Vector3(0f, 4f, 2f), intensity: -3f);
            Lamp(s, "Black", new Vector3(0f, 4f, 2f)).Color = Color.Black;
        });
        var choice = new LightChoice(8);
        var lights = t.Scene.Rendering.Lights;
        choice.Choose(lights, cam.Transform.Position, ViewProjection(cam));
        Assert.Equal(["JustBehind", "Lamp5", "Lamp10", "Floodlight", "Lamp15", "Lamp20", "Lamp25", "Lamp30"], Names(choice));

        // Their scores rise with the order, so a renderer keeping fewer can fade its last against the next.
        var scores = choice.Scores.ToArray();
        Assert.Equal(8, scores.Length);
        Assert.Equal(scores.Order(), scores);
        Assert.True(scores[^1] > scores[0]);

        // A light set below nothing shines as nothing, on screen and in the choice.
        Assert.Equal(0f, lights.Single(l => l.SceneObject.Name == "Negative").Intensity);

        // Turned round, the eye sees the lamps behind it and none of the street.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        choice.Choose(lights, cam.Transform.Position, ViewProjection(cam));
        Assert.Equal(["JustBehind", "Lamp5", "FarBehind"], Names(choice));
    }

    [Fact]
    public void Driving_down_a_street_of_sixty_lamps_the_choice_follows_the_car_and_allocates_nothing()
    {
        Camera cam = null!;
        using var t = HeadlessRun.Of(s =>
        {
            cam = s.Create("Cam").AddComponent<Camera>();
            for (int i = 0; i < 60; i++)
            {
                Lamp(s, "Lamp" + i, new Vector3(i % 2 == 0 ? 4f : -4f, 5f, i * 10f), type: i % 3 == 0 ? LightType.Spot : LightType.Point);
            }
        });
        var choice = new LightChoice(8);
        var lights = t.Scene.Rendering.Lights;
        float z = 0f;
        void Drive()
        {
            for (int k = 0; k < 200; k++)
            {
                z = (z + 1f) % 500f;
                cam.Transform.Position = new Vector3(0f, 2f, z);
                choice.Choose(lights, cam.Transform.Position, ViewProjection(cam));
            }
        }

        Drive();
        Assert.Equal(0, SteadyAllocation.Fewest(Drive));

        // At z = 205 the lamps ahead are chosen nearest first; the one just passed is still overhead.
        cam.Transform.Position = new Vector3(0f, 2f, 205f);
        choice.Choose(lights, cam.Transform.Position, ViewProjection(cam));
        Assert.Equal(8, choice.Count);
        Assert.Equal(["Lamp20", "Lamp21", "Lamp22", "Lamp23", "Lamp24", "Lamp25", "Lamp26", "Lamp27"], Names(choice).Order().ToArray());
        Assert.Contains(choice.Chosen[0].SceneObject.Name, new[] { "Lamp20", "Lamp21" });
    }

    [Fact]
    public void Fewer_lamps_than_the_limit_are_all_chosen_and_a_choice_of_none_is_empty()
    {
        Camera cam = null!;
        using var t = HeadlessRun.Of(s =>
        {
            cam = s.Create("Cam").AddComponent<Camera>();
            Lamp(s, "Far", new Vector3(0f, 2f, 50f));
            Lamp(s, "Near", new Vector3(0f, 2f, 10f));
        });
        var choice = new LightChoice(8);
        choice.Choose(t.Scene.Rendering.Lights, cam.Transform.Position, ViewProjection(cam));
        Assert.Equal(["Near", "Far"], Names(choice));
        choice.Choose([], cam.Transform.Position, ViewProjection(cam));
        Assert.Equal(0, choice.Count);
    }
}
