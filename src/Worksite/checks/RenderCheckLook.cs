/*
 * Turns the Night and Shadows flags into scene settings. The scene's builder fills in the
 * references and both flags, then calls Apply; the button script flips one flag and calls it
 * again, since nothing here watches the flags.
 */
using System.Numerics;
using Worksite.Engine.Objects;
using Worksite.Engine.Rendering;

namespace Worksite.Checks;

/// <summary>Applies the render check's day or night look and its shadow setting.</summary>
public sealed class RenderCheckLook : Script
{
    public Light Sun = null!;
    public SceneObject StreetLights = null!;
    public Material Lenses = null!;
    public TextLabel Status = null!;
    public bool Night;
    public bool Shadows = true;

    /// <summary>
    /// Both branches write the same set of values, so switching back and forth leaves nothing over
    /// from the other look. The references must be set before the first call.
    /// </summary>
    public void Apply()
    {
        var env = Scene.Environment;
        env.FogEnabled = true;
        env.FogMode = FogMode.ExponentialSquared;
        env.Shadows = Shadows ? ShadowMode.Hard : ShadowMode.Off;
        if (Night)
        {
            Sun.Transform.LocalEulerAngles = new Vector3(190.8f, 0f, 0f);
            Sun.Intensity = 0f;
            env.AmbientIntensity = 0.4f;
            env.FogColor = Color.FromBytes(29, 29, 29);
            env.FogDensity = 0.02f;
            env.SkyColor = Color.FromBytes(29, 29, 29);
            Lenses.Emission = new Color(1f, 0.85f, 0.55f);
        }
        else
        {
            Sun.Transform.LocalEulerAngles = new Vector3(50.4f, 70f, 0f);
            Sun.Intensity = 1f;
            env.AmbientIntensity = 0.8f;
            env.FogColor = Color.FromBytes(210, 246, 255);
            env.FogDensity = 0.006f;
            env.SkyColor = Color.FromBytes(160, 205, 240);
            Lenses.Emission = Color.Black;
        }

        StreetLights.SetActive(Night);
        // Built from the same flags just applied, so the text matches the scene.
        Status.Text = $"{(Night ? "Night, street lights on" : "Day")} · fog · shadows {(Shadows ? "on" : "off")}";
    }
}
