using GottaGo.Game.Tests.TestScenes;
using GottaGo.TestScenes;

namespace GottaGo.Game.Tests.Screens;

/// <summary>
/// The menus tapped through as a player does and checked frame by frame (--scene Test/Menus and
/// the others). GOTTAGO_SHOTS=DIR also saves the pictures for a person to look at.
/// </summary>
public sealed class ScreensTour
{
    [Fact]
    public void Loading_home_settings_and_shop() => SceneRunner.AssertShows(MenuScenes.Menus);

    [Fact]
    public void Skin_meter_and_new_skin_popup() => SceneRunner.AssertShows(MenuScenes.SkinMeter);

    [Fact]
    public void Top_bar_with_a_large_balance_and_the_meter_after_the_new_cat() => SceneRunner.AssertShows(MenuScenes.BigBalance);

    [Fact]
    public void Win_panel_with_the_skin_meter() => SceneRunner.AssertShows(MenuScenes.WinMeter);
}
