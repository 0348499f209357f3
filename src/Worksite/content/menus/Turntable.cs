using System.Numerics;
using Worksite.Content.Pieces;
using Worksite.Content.Play;
using Worksite.Content.Ui;
using Worksite.Core;
using Worksite.Engine.Objects;
using Worksite.Engine.Physics;
using Worksite.Engine.Rendering;
using Worksite.Engine.Scenes;
using Worksite.Vehicle;

namespace Worksite.Content.Menus;

/// <summary>
/// A display turntable: a low steel disc that what stands on it turns with, and the touch area a
/// finger drags it by. The main menu shows its truck on one; the showroom is built from the same pieces.
/// </summary>
public static class Turntable
{
    /// <summary>The disc's top: what stands on the turntable stands this high.</summary>
    public const float DeckHeight = 0.28f;

    /// <summary>
    /// Where the touch area stands in front of the controls camera: behind the menu's buttons, so a
    /// tap on a button is the button's, and inside the pick's reach.
    /// </summary>
    public const float TouchDepth = OverlayStyle.MenuDepth + 3f;

    /// <summary>
    /// A disc of <paramref name="radius"/> standing on the ground at <paramref name="at"/>; returns what
    /// turns (the disc's top), for the shown vehicle to be made a child of.
    /// </summary>
    public static Transform Build(Scene scene, Vector3 at, float radius)
    {
        var steel = new Material(new Color(0.55f, 0.57f, 0.6f)) { Name = "Turntable" };
        var rim = new Material(new Color(0.95f, 0.72f, 0.1f)) { Name = "Turntable Rim" };
        var table = ScenePieces.Group(scene, "Turntable", null, at).Transform;
        ScenePieces.Mesh(scene, "Turntable Base", table, Shapes.UnitCylinder, rim, new Vector3(0f, DeckHeight * 0.35f, 0f), new Vector3(radius * 2.04f, DeckHeight * 0.7f, radius * 2.04f));
        var deck = ScenePieces.Group(scene, "Turntable Deck", table, new Vector3(0f, DeckHeight, 0f)).Transform;
        ScenePieces.Mesh(scene, "Deck Plate", deck, Shapes.UnitCylinder, steel, new Vector3(0f, -0.08f, 0f), new Vector3(radius * 2f, 0.16f, radius * 2f));

        // Two stripes across the plate show it turning even with nothing on it.
        ScenePieces.Mesh(scene, "Deck Stripe", deck, Shapes.UnitBox, rim, new Vector3(0f, 0.005f, 0f), new Vector3(radius * 1.9f, 0.02f, 0.25f));
        return deck;
    }

    /// <summary>
    /// Makes <paramref name="deck"/> turn by itself until a finger drags the touch area, a screen
    /// rectangle given in canvas units by its centre and size; returns the turning script.
    /// </summary>
    public static RotateVehicle6 Connect(Scene scene, PlayRig rig, Transform deck, Vector2 areaCentre, Vector2 areaSize)
    {
        var area = ScenePieces.Group(scene, "Turntable Touch Area", rig.Canvas.Transform, new Vector3(areaCentre, TouchDepth));
        area.Layer = GameLayers.Controls;
        area.Transform.LocalScale = new Vector3(areaSize.X, areaSize.Y, 1f);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 0.2f);
        var turn = area.AddComponent<RotateVehicle6>();
        turn.ControlsCam = rig.ControlsCamera;
        turn.ThisObjColl = box;
        turn.AllVehiclesObj = deck;
        return turn;
    }
}
