namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The cooking tab's buttons follow the cooldown and the tickets while the screen stays open.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingTabButtonsTests : CookingEventKit
{
    [Fact]
    public void The_cook_button_leaves_its_cooldown_once_the_cooldown_is_over_and_comes_back_when_cooking_again()
    {
        open();
        var screen = showScreen();
        var button = el(screen.view, "cook_button");
        Assert.Equal("cookingCanUseTicket", button.getState());
        Assert.StartsWith("1 (", text(el(screen.view, "cook_button_cost_value")));
        manager.setLastCookingTime(0);
        wait(0.1);
        Assert.Equal("default", button.getState());
        manager.setLastCookingTime((int)NOW);
        wait(0.1);
        Assert.Equal("cookingCanUseTicket", button.getState());
        // the sample event cools down for 3600 s
        Assert.Contains("01:00:00", text(el(screen.view, "cooking_cooldown_text")));
    }

    [Fact]
    public void A_button_disabled_from_outside_is_enabled_again_by_the_next_frame()
    {
        open();
        var screen = showScreen();
        var cook = screen.cookingTab!.cookButton!;
        Assert.True(cook.getEnabled());
        cook.setEnabledWithGrayscale(false);
        wait(0.1);
        Assert.True(cook.getEnabled());
    }
}
