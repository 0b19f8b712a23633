using System.Reflection;
using Tunnor.Game.Enums;
using Tunnor.Game.Proto;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// The places a screen or popup must be written into before the game can show it (docs/architecture.md, "What makes a
/// screen or popup exist"): a screen's id among the <see cref="ScreenType"/> constants, its row in
/// <see cref="ScreenManager.SCREENS"/>, its own asset set, and for both a row of the prototype registry. The named
/// scenes are held by <c>SceneTests</c>, the view's handler names by <c>ViewHandlersTests</c> and
/// <c>PrototypeHandlersTests</c>.
/// </summary>
public sealed class ScreenRegistrationTests
{
    /// <summary>Popups that stand in for a dialog of the device, which no view names.</summary>
    private static readonly HashSet<string> DeviceDialogs = new(StringComparer.Ordinal) { nameof(TrackingAuthorizationDialog) };

    private static readonly Type[] GameTypes = typeof(AbstractScreen).Assembly.GetTypes();

    private static bool isGameClass(Type t) =>
        t is { IsAbstract: false, IsClass: true } && t.Namespace?.StartsWith("Tunnor.Game.Dev", StringComparison.Ordinal) != true;

    public static IEnumerable<object[]> screenClasses() =>
        GameTypes.Where(t => isGameClass(t) && typeof(AbstractScreen).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal).Select(t => new object[] { t.Name });

    public static IEnumerable<object[]> popupClasses() =>
        GameTypes.Where(t => isGameClass(t) && typeof(AbstractPopup).IsAssignableFrom(t) && !DeviceDialogs.Contains(t.Name))
            .OrderBy(t => t.Name, StringComparer.Ordinal).Select(t => new object[] { t.Name });

    private static Type named(string name) => GameTypes.Single(t => t.Name == name && isGameClass(t));

    private static HashSet<string> prototypeRows() =>
        GPrototypeHelper.gameRows.Select(r => r[(r.LastIndexOf('.') + 1)..]).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void The_screen_and_popup_classes_are_found()
    {
        Assert.Contains(new object[] { nameof(ShopScreen) }, screenClasses());
        Assert.True(screenClasses().Count() >= 20 && popupClasses().Count() >= 60);
    }

    [Theory]
    [MemberData(nameof(screenClasses))]
    public void A_screen_has_a_screen_id_a_row_of_the_screen_table_an_asset_set_and_a_prototype_row(string name)
    {
        var type = named(name);
        var rows = ScreenManager.SCREENS.Where(s => s.type == type).ToList();
        Assert.True(rows.Count == 1, name + " stands " + rows.Count + " times in ScreenManager.SCREENS");
        var ids = typeof(ScreenType).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.True(ids.Count(id => id == rows[0].id) == 1, name + "'s id \"" + rows[0].id + "\" is not one ScreenType constant");
        var wrapper = type.GetMethod("getAssetWrapperInstance", BindingFlags.Instance | BindingFlags.NonPublic)!;
        Assert.True(wrapper.DeclaringType != typeof(AbstractScreen), name + " does not say which asset set it loads (getAssetWrapperInstance)");
        Assert.True(prototypeRows().Contains(name), name + " has no row in GPrototypeHelper");
    }

    [Theory]
    [MemberData(nameof(popupClasses))]
    public void A_popup_has_a_prototype_row(string name) =>
        Assert.True(prototypeRows().Contains(name), name + " has no row in GPrototypeHelper");

    [Fact]
    public void Screen_ids_are_distinct()
    {
        var ids = ScreenManager.SCREENS.Select(s => s.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
    }
}
