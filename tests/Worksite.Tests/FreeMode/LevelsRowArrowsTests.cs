using Worksite.Menus;

namespace Worksite.Tests.FreeMode;

/// <summary>The arrows beside a mode's levels: shown only while the row goes on that way, a card a tap, never past an end.</summary>
public sealed class LevelsRowArrowsTests
{
    [Fact]
    public void A_levels_row_s_arrows_show_only_where_it_goes_on_and_glide_it_a_card_a_tap_to_its_ends()
    {
        using var game = FreeModeRun.Start();
        var pause = game.PauseMenu;
        game.Tap(pause.PauseMenuButt!);
        game.Tap(pause.ModeMenuButtColl!.SceneObject);
        var modes = pause.ModeMenu!.GetComponent<ModesMenu6>()!;
        game.Tap(modes.ModesPhotosColl[1]!.SceneObject, frames: 60);
        var cranes = game.Run.Scene.Find("Mode2Levels")!.GetComponent<LevelsMenu6>()!;
        Assert.True(cranes.SceneObject.ActiveInHierarchy);
        Assert.False(cranes.MoreBefore!.ActiveSelf);
        Assert.True(cranes.MoreAfter!.ActiveSelf);

        float X() => cranes.LevelMenu!.LocalPosition.X;
        game.Tap(cranes.MoreAfter, frames: 120);
        Assert.Equal(cranes.SliderMin + cranes.Pitch, X(), 4);
        Assert.True(cranes.MoreBefore.ActiveSelf);
        for (int i = 0; i < 10 && cranes.MoreAfter.ActiveSelf; i++)
        {
            game.Tap(cranes.MoreAfter, frames: 120);
        }

        Assert.Equal(cranes.SliderMax, X());
        Assert.False(cranes.MoreAfter.ActiveSelf);
        game.Tap(cranes.MoreBefore, frames: 120);
        Assert.Equal(cranes.SliderMax - cranes.Pitch, X(), 4);

        // Two levels fit the window: no arrows at all; and closing the menu takes its arrows with it.
        game.Tap(pause.ModeMenuButtColl.SceneObject);
        Assert.False(cranes.MoreBefore.ActiveInHierarchy || cranes.MoreAfter.ActiveInHierarchy);
        game.Tap(modes.ModesPhotosColl[0]!.SceneObject, frames: 60);
        var city = game.Run.Scene.Find("Mode1Levels")!.GetComponent<LevelsMenu6>()!;
        Assert.False(city.MoreBefore!.ActiveSelf || city.MoreAfter!.ActiveSelf);
    }
}
