/*
 * Runs the real game scene on the shipped assets and compares the tree with what
 * `AbilityController` holds. The constructor sets up the static services before a scene is loaded,
 * because loading draws on them. One test lets autoplay buy abilities and then walks the three
 * tabs; the other pushes the world's followers past the special cell's number and watches the
 * cell's look and bar.
 */
using Tavelin.Engine.Input;
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Abilities;

/// <summary>The tree in the shipped game scene, after autoplay has bought through its popup.</summary>
[Collection(SerialCollection.Name)]
public sealed class AbilityWindowSceneTests : IDisposable
{
    private readonly TestApp _app = new(fixedStep: 0.1f);

    /// <summary>
    /// `SpriteLoader` is static like the `Platform` services, so it is cleared here and again in
    /// `Dispose` to keep sprites from passing between tests.
    /// </summary>
    public AbilityWindowSceneTests()
    {
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        Platform.Resources = new ResourceCatalog(AssetPaths.Root);
        SpriteLoader.Clear();
    }

    public void Dispose()
    {
        _app.Dispose();
        SpriteLoader.Clear();
    }

    [Fact]
    public void After_autoplay_the_tree_shows_every_held_ability_as_held_and_its_popup_holds_the_last_purchase()
    {
        GameScenes.Register(_app.Scenes, new GameSceneOptions { Autoplay = true });
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        var held = AbilityController.Instance.TakedAbilities;
        // `held` is the controller's live list, so its count grows as autoplay buys. The loop
        // looks every 10 frames and gives up after 4000.
        for (var i = 0; i < 400 && held.Count < 3; i++)
        {
            _app.Frames(10);
        }

        var window = (AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability);
        var lastBought = held[^1];
        Assert.True(held.Count >= 3, $"autoplay bought {held.Count} abilities");

        UIController.Instance.OpenAbilityWindow();
        _app.Frames(1);
        Assert.True(TimeController.Instance.Blocked);
        // The clock is blocked by the open tree, so this tick must still be current after all the
        // tab changes below.
        var year = TimeController.Instance.CurrentTick;
        foreach (var (key, tab) in new[] { (Key.Q, AbilityCategory.Spread), (Key.W, AbilityCategory.Features), (Key.E, AbilityCategory.Skills) })
        {
            _app.Backend.PressKeys(key);
            _app.Frames(2);
            var cells = Enumerable.Range(0, AbilityWindow.CellCount).Select(id => window.GetAbilityElementById(id)!).ToList();
            // Both sides are sorted because the held list runs in order of purchase and the cells
            // in order of the grid.
            Assert.Equal(
                held.Where(ability => ability.AbilityData.AbilityCategory == tab).Select(ability => ability.AbilityData.GridIndex).Order(),
                cells.Where(cell => cell.Look == AbilityCellLook.Held).Select(cell => cell.Index).Order());
        }

        // Neither opening the tree nor changing tabs replaces the ability that the popup was last
        // given.
        Assert.Same(lastBought, window.AbilityPopup.Ability);
        Assert.Equal(year, TimeController.Instance.CurrentTick);
    }

    [Fact]
    public void Once_the_world_passes_the_special_cells_number_of_followers_the_cell_follows_the_ordinary_rules_without_a_bar()
    {
        GameScenes.Register(_app.Scenes, new GameSceneOptions());
        _app.Scenes.LoadSceneNow(GameScenes.Game);
        var largest = CountryController.Instance.MapCountries.MaxBy(country => country.CitizenCount)!;
        // 28,000,000 is just above the 27,950,000 that the special cell's bar is measured against;
        // the most populous country is used because it has to hold them all.
        largest.EnlightCountry(28_000_000);
        var window = (AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability);
        var special = AbilityController.Instance.GetAbility(AbilityElement.SpecialAbilityID)!;

        UIController.Instance.OpenAbilityWindow();
        _app.Backend.PressKeys(Key.E);
        _app.Frames(3);
        var cell = window.GetAbilityElement(special)!;
        // Captured as a tuple before the ability is shown by hand, so both states can be checked
        // at the end.
        var hidden = (cell.Look, cell.ProgressShown);
        // Nothing has revealed the ability in this scene. Making it visible and rechecking the
        // cell shows which rule applies once it is no longer hidden.
        special.Visible = true;
        cell.CheckButtonState();

        Assert.Equal((AbilityCellLook.Hidden, false), hidden);
        // Locked is also the look below the number, so the missing bar is what tells the ordinary
        // rule from the special one.
        Assert.Equal((AbilityCellLook.Locked, false), (cell.Look, cell.ProgressShown));
    }
}
