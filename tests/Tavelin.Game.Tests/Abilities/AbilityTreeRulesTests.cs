/*
 * Plays the ability tree through `BookScene`, which loads a few small abilities, opens the window
 * and sends pointer presses and keys. Each test then reads the result from the cells' looks, the
 * bridges, the tooltips or the tutorial's count of advances. A purchase takes two presses: one on
 * the cell to open the popup, one on the popup's button to confirm. The test framework builds a
 * new instance for each test, so every test starts on its own scene and disposes it at the end.
 */
using Tavelin.Engine.Input;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using static Tavelin.Game.Tests.Abilities.BookScene;

namespace Tavelin.Game.Tests.Abilities;

/// <summary>The tree's rules beyond buying: revealing, the special cell, the tutorial's gates and the tooltips.</summary>
[Collection(SerialCollection.Name)]
public sealed class AbilityTreeRulesTests : IDisposable
{
    private readonly BookScene _book = new();

    public void Dispose() => _book.Dispose();

    private AbilityWindow Window => _book.Window;

    /// <summary>root opens mid, which (once available) reveals leaf.</summary>
    private void LoadChain(AbilityCategory category = AbilityCategory.Spread) => _book.Load(
        Asset("root", 1, category, cost: 1, reveals: ["mid"]),
        Asset("mid", 2, category, cost: 1, AbilityConditionType.AllAbilitiesTaked, ["root"], reveals: ["leaf"]),
        Asset("leaf", 3, category, cost: 1, AbilityConditionType.AllAbilitiesTaked, ["mid"]));

    /// <summary>
    /// Buying root meets mid's condition, and a newly available ability reveals its own list, so
    /// leaf appears two steps down the chain without being named by the purchase.
    /// </summary>
    [Fact]
    public void While_open_an_ability_that_becomes_available_reveals_its_list_at_once_with_its_bridges()
    {
        LoadChain();
        _book.Open();
        // Root's list shows mid from the start, but mid is not yet available, so its own list has
        // not been applied.
        Assert.Equal(AbilityCellLook.Hidden, _book.Cell("leaf").Look);

        _book.Press(_book.Cell("root"));
        _book.Press(_book.Popup.Button);

        Assert.True(Get("leaf").Visible);
        // Leaf is visible but not buyable, since it requires mid and only root is held.
        Assert.Equal(AbilityCellLook.Locked, _book.Cell("leaf").Look);
        Assert.Contains(Window.Bridges, bridge => bridge.TargetAbility == Get("leaf"));
    }

    [Fact]
    public void An_ability_made_available_while_the_tree_was_closed_has_its_list_revealed_when_the_tree_opens()
    {
        LoadChain(AbilityCategory.Features);
        _book.Open();
        _book.Keys(Key.Escape);

        // Gives root outside the popup while no window is there to react, so the revealing has to
        // wait for the next opening.
        WorldScene.Send(AbilityEventType.Superstition, Get("root"));
        // Read before reopening, because opening is the very step that reveals leaf.
        var hiddenWhileClosed = !Get("leaf").Visible;
        _book.Open();
        // The chain was loaded into Features, so that tab must be showing before leaf's cell is
        // looked up.
        _book.Keys(Key.W);

        Assert.True(hiddenWhileClosed);
        Assert.True(Get("leaf").Visible);
        Assert.Equal(AbilityCellLook.Locked, _book.Cell("leaf").Look);
    }

    [Fact]
    public void The_special_cell_is_locked_with_a_bar_of_the_worlds_followers_and_follows_the_ordinary_rules_after_a_purchase()
    {
        _book.Load(Asset(AbilityElement.SpecialAbilityID, 1, AbilityCategory.Skills, cost: 1), Asset("other", 2, AbilityCategory.Skills, cost: 1));
        _book.World.AAA.EnlightCountry(1000);
        _book.World.BBB.EnlightCountry(500);
        _book.Open();
        _book.Keys(Key.E);
        var special = _book.Cell(AbilityElement.SpecialAbilityID);

        Assert.Equal(AbilityCellLook.Locked, special.Look);
        Assert.Equal("ui_lock", special.Picture.Sprite!.Name);
        Assert.False(special.Button.Interactable);
        Assert.True(special.ProgressShown);
        // 1000 + 500 followers over 27,950,000 is about 0.0000537. The comparison goes to nine
        // decimals because at three an empty bar would pass too.
        Assert.Equal((float)(1500 / 27_950_000.0), special.Progress, 9);

        _book.Press(special);
        Assert.False(Window.AbilityPopupOpened);

        _book.Press(_book.Cell("other"));
        _book.Press(_book.Popup.Button);

        // Holding another ability is enough to change the look. The bar stays, since 1500
        // followers are still far short of the number.
        Assert.Equal(AbilityCellLook.Buyable, special.Look);
        Assert.Equal("AbilityAble 60", special.Picture.Sprite!.Name);
        Assert.True(special.ProgressShown);
    }

    [Fact]
    public void At_the_tutorials_tab_step_only_Features_can_be_chosen_and_choosing_it_moves_the_tutorial_on()
    {
        // All three share grid index 1, so the ability found in cell 0 tells which tab is showing.
        _book.Load(Asset("s", 1, AbilityCategory.Spread), Asset("f", 1, AbilityCategory.Features), Asset("k", 1, AbilityCategory.Skills));
        _book.Open();
        // Skills is chosen before the tutorial starts, because at the tab step this key would be
        // refused. Starting there also makes a wrongly accepted switch to Spread visible.
        _book.Keys(Key.E);
        _book.Tutorial.TutorialIsActive = true;
        _book.Tutorial.CurrentTutorialID = AbilityWindow.TutorialTabStep;

        // Spread is tried by pointer and then by key, as both routes must obey the gate.
        _book.Press(Window.Categories[0].Toggle);
        _book.Keys(Key.Q);

        Assert.Equal(AbilityCategory.Skills, Window.CurrentCategory);
        // The refused press must not leave its toggle on: Skills, the third, stays the one lit.
        Assert.Equal([false, false, true], Window.Categories.Select(entry => entry.Toggle.IsOn));
        Assert.Equal(0, _book.Tutorial.Advances);

        _book.Press(Window.Categories[1].Toggle);

        Assert.Equal(AbilityCategory.Features, Window.CurrentCategory);
        Assert.Same(Get("f"), Window.GetAbilityElementById(0)!.AbilityData);
        Assert.Equal(1, _book.Tutorial.Advances);
    }

    [Fact]
    public void During_the_tutorial_only_ability_1_opens_and_opening_and_learning_it_move_the_tutorial_on()
    {
        // Ability 1 sits at grid index 16 and ability 2 at 3, so the gate has to go by id and not
        // by position.
        _book.Load(Asset("1", 16), Asset("2", 3));
        _book.Open();
        _book.Tutorial.TutorialIsActive = true;

        _book.Press(_book.Cell("2"));
        Assert.False(Window.AbilityPopupOpened);
        Assert.Equal(0, _book.Tutorial.Advances);

        _book.Press(_book.Cell("1"));
        Assert.True(Window.AbilityPopupOpened);
        _book.Press(_book.Popup.Button);

        // One advance comes from opening the popup and one from learning; the refused press on
        // ability 2 added none.
        Assert.Equal(2, _book.Tutorial.Advances);
        Assert.True(Get("1").Purchased);
        // The tutorial's step 9 points at cell 15: the cell of grid index 16.
        Assert.Same(_book.Cell("1"), Window.GetAbilityElementById(15));
    }

    [Fact]
    public void Resting_on_a_cell_shows_the_abilitys_name_and_price_and_a_hidden_cell_shows_nothing()
    {
        _book.Load(
            Asset("1", 1, cost: 3, reveals: ["2"]),
            Asset("2", 2, cost: 4, condition: AbilityConditionType.AllAbilitiesTaked, requires: ["1"]),
            Asset("3", 3, cost: 5, condition: AbilityConditionType.AllAbilitiesTaked, requires: ["2"]));
        _book.Open();

        _book.World.App.Backend.MovePointerToCanvas(CanvasCentre(_book.Cell("1")));
        _book.Frames(2);
        var shown = UiTooltip.Current(_book.World.App.Host.Presses, _book.World.App.Host.Time.Time)?.Shown;
        // Taken before the purchase, which meets ability 2's requirement and raises the other
        // prices in the tab, so the text would no longer match.
        var locked = _book.Cell("2").TooltipText;
        _book.Press(_book.Cell("1"));
        _book.Press(_book.Popup.Button);

        Assert.Equal("Word of Mouth · 3 points", shown);
        Assert.Equal("Wandering Preachers · 4 points · locked", locked);
        Assert.Equal("Word of Mouth · learned", _book.Cell("1").TooltipText);
        // Ability 2 is now available but has no list to reveal, so ability 3 stays hidden and its
        // tooltip stays empty.
        Assert.Equal(string.Empty, _book.Cell("3").TooltipText);
    }
}
