/*
 * Tests the tree from the player's side: where cells and bridges lie, how the popup buys and
 * returns, how keys and tabs switch what is shown, and how the feature bars preview a change.
 * Tests load abilities into `BookScene` and open the window, then press real canvas positions and
 * let frames pass. Results are read back both from the window and from the game's state, such as
 * points and modifiers. The scene starts with 5 points, which the sums in these tests rely on.
 */
using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Ui;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Abilities.BookScene;

namespace Tavelin.Game.Tests.Abilities;

/// <summary>The ability tree as a player uses it: presses on its cells, tabs and keys, and what it shows.</summary>
[Collection(SerialCollection.Name)]
public sealed class AbilityWindowTests : IDisposable
{
    private readonly BookScene _book = new();

    public void Dispose() => _book.Dispose();

    private AbilityWindow Window => _book.Window;

    /// <summary>
    /// The cases fit two grids side by side, each five columns wide, with cells 160 apart and y
    /// growing downwards. Grid index 14 is cell 13: row 1, column 3 of the left grid, so x = -320 +
    /// 3 * 160 = 160 and y = -320 + 160 + 80 = -80, where the 80 is the half row of an odd column.
    /// Index 6 is already the first column of the right grid.
    /// </summary>
    [Theory]
    [InlineData(6, AbilityWindow.RightGridName, -320f, -320f)]
    [InlineData(15, AbilityWindow.LeftGridName, 320f, -160f)]
    [InlineData(13, AbilityWindow.LeftGridName, 0f, -160f)]
    [InlineData(14, AbilityWindow.LeftGridName, 160f, -80f)]
    [InlineData(1, AbilityWindow.LeftGridName, -320f, -320f)]
    [InlineData(50, AbilityWindow.RightGridName, 320f, 320f)]
    public void An_ability_sits_in_the_cell_of_its_grid_index_and_odd_columns_sit_half_a_row_lower(int gridIndex, string grid, float x, float y)
    {
        _book.Load(Asset("a", gridIndex));
        _book.Open();

        var cell = _book.Cell("a");

        Assert.Equal(gridIndex - 1, cell.Index);
        Assert.Equal(grid, cell.Transform.Parent!.Owner.Name);
        Assert.Equal(new Vector2(x, y), cell.GetComponent<Engine.Ui.UiRect>()!.Position);
        Assert.Same(cell, Window.GetAbilityElementById(gridIndex - 1));
        // The static centre methods answer without a window, so they are held against the real
        // layout here and would fail if the two drifted apart.
        AssertNear(AbilityWindow.CellCanvasCentre(gridIndex - 1), CanvasCentre(cell));
        for (var tab = 0; tab < 3; tab++)
        {
            AssertNear(AbilityWindow.TabCanvasCentre(tab), CanvasCentre(Window.Categories[tab].Toggle));
        }
    }

    /// <summary>
    /// Canvas positions are floats worked out by different routes, so a distance below 0.01 counts
    /// as equal.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    [Fact]
    public void A_bridge_from_0_0_to_0_160_lies_at_0_80_and_is_turned_90_degrees()
    {
        Assert.Equal(new Vector3(0f, 80f, 0f), AbilityBridge.GetMiddlePointBetweenTwoPoints(Vector2.Zero, new Vector2(0f, 160f)));
        // A vertical bridge has no horizontal difference, so an angle taken from a plain slope
        // would divide by zero.
        Assert.Equal(90.0, AbilityBridge.GetAngleBetweenTwoPoint(Vector2.Zero, new Vector2(0f, 160f)), 9);
        // The sign of the vertical difference is kept: a line to (10, -10) turns by -45 degrees,
        // not 45 or 315.
        Assert.Equal(-45.0, AbilityBridge.GetAngleBetweenTwoPoint(Vector2.Zero, new Vector2(10f, -10f)), 9);
    }

    [Fact]
    public void Bridges_join_visible_abilities_only_and_turn_gold_when_the_dependent_ability_is_held()
    {
        _book.Load(
            Asset("root", 1, cost: 1, reveals: ["child"]),
            Asset("child", 2, cost: 1, condition: AbilityConditionType.AllAbilitiesTaked, requires: ["root"]),
            Asset("hidden", 3, condition: AbilityConditionType.AllAbilitiesTaked, requires: ["child"]));
        _book.Open();

        // Root reveals child, which gives the one bridge. The third ability requires child, but
        // nothing reveals it, so no bridge leads to it.
        var bridge = Assert.Single(Window.Bridges);
        Assert.Same(Get("child"), bridge.TargetAbility);
        Assert.Equal(Theme.PanelBorder, bridge.Image.Color);

        // Holding the prerequisite leaves the bridge grey; holding the dependent one turns it gold and thick.
        _book.Press(_book.Cell("root"));
        _book.Press(_book.Popup.Button);
        Assert.Equal(Theme.PanelBorder, Assert.Single(Window.Bridges).Image.Color);
        _book.Press(_book.Cell("child"));
        _book.Press(_book.Popup.Button);

        // Still a single bridge: holding child makes the third ability available, but not visible.
        var held = Assert.Single(Window.Bridges);
        Assert.Equal(Theme.Accent, held.Image.Color);
        Assert.Equal(AbilityBridge.TakedThickness, held.GetComponent<Engine.Ui.UiRect>()!.Size.Y);
        // Grid indexes 1 and 2 lie 160 across and 80 down from each other, so the bridge is about
        // 178.9 long.
        Assert.Equal(Vector2.Distance(_book.Cell("child").TreePosition, _book.Cell("root").TreePosition), held.GetComponent<Engine.Ui.UiRect>()!.Size.X, 3);
    }

    [Fact]
    public void A_bridge_without_a_target_says_so_in_the_log_and_keeps_its_colour()
    {
        _book.Load(Asset("a", 1));
        _book.Open();
        // Made straight from the template and never given a target, unlike the bridges the window
        // builds.
        var bridge = AbilityBridge.Template(Theme.PanelBorder, Theme.Accent).Instantiate().GetComponent<AbilityBridge>()!;
        var lines = new List<string>();
        // A named local function, so that the same handler can be taken off the static log event
        // again.
        void Note(LogLevel level, string line) => lines.Add(line);
        // Listening starts just before the call and ends just after it, which keeps lines from
        // loading and opening out of the list.
        Log.Written += Note;

        bridge.SetBridgeState();

        Log.Written -= Note;
        Assert.Equal(["Set bridge target ability is null"], lines);
        Assert.Equal(Theme.PanelBorder, bridge.Image.Color);
    }

    [Fact]
    public void Learning_and_returning_by_presses_on_the_cell_and_the_button_moves_the_points_and_the_state()
    {
        // The id "1" has a name and description in the localization, which the popup's texts are
        // compared with below.
        _book.Load(Asset("1", 1, cost: 3, modifiers: new TypeModifier(CountryFeatures.Popularity, 0.1f)), Asset("b", 2, cost: 2));
        _book.Open();
        var cell = _book.Cell("1");
        Assert.Equal(AbilityCellLook.Buyable, cell.Look);

        _book.Press(cell);
        Assert.True(Window.AbilityPopupOpened);
        Assert.True(_book.Window.PopupBlocker.ActiveSelf);
        Assert.Equal("Word of Mouth", _book.Popup.NameText.Text);
        Assert.Equal(Platform.Localization.Get("abilitydescription_1"), _book.Popup.DescriptionText.Text);
        Assert.Equal("-3 points", _book.Popup.CostText.Text);
        Assert.Equal("Learn", _book.Popup.ButtonText.Text);

        _book.Press(_book.Popup.Button);

        // 5 points less the price of 3.
        Assert.Equal(2, Points);
        Assert.True(Get("1").Purchased);
        Assert.False(Window.AbilityPopupOpened);
        Assert.Equal(AbilityCellLook.Held, cell.Look);
        Assert.Equal("2", Window.PointText.Text);
        // The religion starts at 0.3 popularity and the ability adds 0.1; the return below takes
        // exactly that off again.
        Assert.Equal(0.4f, ReligionController.Instance.GetModifierValue(CountryFeatures.Popularity), 5);
        // The surcharge of the tab shows on the other cell's price at once.
        Assert.Equal(3, Get("b").Cost);
        // The surcharge alone causes this: at its first price of 2 the ability could still be
        // bought with the 2 points left.
        Assert.Equal(AbilityCellLook.TooExpensive, _book.Cell("b").Look);

        _book.Press(cell);
        // A return pays back 2 of the 3 points spent, so buying and returning leaves 4 points
        // instead of 5.
        Assert.Equal("+2 points", _book.Popup.CostText.Text);
        Assert.Equal("Return", _book.Popup.ButtonText.Text);
        _book.Press(_book.Popup.Button);

        Assert.Equal(4, Points);
        Assert.False(Get("1").Purchased);
        Assert.Equal(AbilityCellLook.Buyable, cell.Look);
        Assert.Equal(0.3f, ReligionController.Instance.GetModifierValue(CountryFeatures.Popularity), 5);
    }

    [Fact]
    public void The_popup_sits_over_the_other_grid_and_closes_by_its_control_the_blocker_and_Esc_without_buying()
    {
        // Grid indexes 1 and 6 are the first cells of the left and the right grid.
        _book.Load(Asset("left", 1), Asset("right", 6));
        _book.Open();

        _book.Press(_book.Cell("left"));
        // Read while the popup is open, because the next opening moves it to the other side.
        var overRight = CanvasCentre(_book.Popup).X;
        _book.Press(_book.Popup.Close);
        Assert.False(Window.AbilityPopupOpened);

        _book.Press(_book.Cell("right"));
        var overLeft = CanvasCentre(_book.Popup).X;
        // 500 to the right of the popup's centre is outside the popup, so the click lands on the
        // blocker.
        _book.World.App.Backend.ClickCanvas(new Vector2(CanvasCentre(_book.Popup).X + 500f, 1000f));
        _book.Frames(2);
        Assert.False(Window.AbilityPopupOpened);

        _book.Press(_book.Cell("left"));
        _book.Keys(Key.Escape);
        Assert.False(Window.AbilityPopupOpened);
        // Esc closes one layer at a time: with a popup open, the tree itself stays.
        Assert.True(Window.IsOpen);

        // A cell in the left grid puts the popup over the right one and the other way round, so
        // the pressed cell is not covered.
        Assert.Equal(GridCentre("right"), overRight, 1);
        Assert.Equal(GridCentre("left"), overLeft, 1);
        Assert.Equal(5, Points);
        Assert.False(Get("left").Purchased || Get("right").Purchased);
    }

    [Fact]
    public void The_clock_stands_still_while_the_tree_is_open_and_Esc_then_B_close_and_open_it()
    {
        _book.Load(Asset("a", 1));
        // The game must be running, or a clock that stands still would prove nothing.
        _book.World.StartGame(_book.World.AAA);

        _book.Keys(Key.B);
        Assert.True(Window.IsOpen);
        Assert.True(TimeController.Instance.Blocked);
        var year = TimeController.Instance.CurrentTick;
        _book.Frames(5);
        Assert.Equal(year, TimeController.Instance.CurrentTick);

        _book.Keys(Key.Escape);
        Assert.False(Window.IsOpen);
        Assert.False(TimeController.Instance.Blocked);
        Assert.True(UIController.Instance.GetWindow(WindowType.Main).IsOpen);
        _book.Frames(3);
        // Three frames are enough to move the clock, which shows that the five frames with the
        // tree open were held back by the block.
        Assert.True(TimeController.Instance.CurrentTick > year);

        _book.Keys(Key.B);
        Assert.True(Window.IsOpen);
        _book.Keys(Key.B);
        Assert.False(Window.IsOpen);
        Assert.False(TimeController.Instance.Blocked);
    }

    [Theory]
    [InlineData(Key.W, AbilityCategory.Features, "Book of Tenets")]
    [InlineData(Key.E, AbilityCategory.Skills, "Book of Skills")]
    [InlineData(Key.Q, AbilityCategory.Spread, "Book of Spread")]
    public void Q_W_E_show_the_tabs_and_the_header_names_the_tab(Key key, AbilityCategory tab, string header)
    {
        _book.Load(Asset("s", 1, AbilityCategory.Spread), Asset("f", 1, AbilityCategory.Features), Asset("k", 1, AbilityCategory.Skills));
        _book.Open();
        // Starts from Skills, so Q and W are real changes of tab, while the E case checks that
        // choosing the current tab again keeps it.
        _book.Keys(Key.E);

        _book.Keys(key);

        Assert.Equal(tab, Window.CurrentCategory);
        Assert.Equal(header, Window.Header.Text);
        // Each tab has an ability at grid index 1, so cell 0 is filled whichever tab is showing
        // and its category gives the tab away.
        var shown = Window.GetAbilityElementById(0)!.AbilityData!;
        Assert.Equal(tab, shown.AbilityData.AbilityCategory);
        Assert.True(Window.Categories.Single(entry => entry.AbilityCategory == tab).Toggle.IsOn);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_tab_names_fit_and_share_one_size(string language)
    {
        // Set before the tree is loaded and opened, so its labels are built with the words of this
        // language.
        Platform.Localization.SetLanguage(language);
        _book.Load(Asset("s", 1, AbilityCategory.Spread));
        _book.Open();

        var labels = Window.Categories.Select(entry => entry.Toggle.Label!).ToList();

        Assert.All(labels, label => Assert.True(label.CurrentLayout.Fits && label.CurrentLayout.Lines.Count == 1, label.Text));
        // One distinct size across all labels means that a long name shrinks its neighbours along
        // with itself.
        Assert.Single(labels.Select(label => label.CurrentLayout.FontSize).Distinct());
        // Checking the first label is enough, since the line above proves the sizes equal.
        Assert.True(labels[0].CurrentLayout.FontSize >= Theme.FontSmall, $"{labels[0].CurrentLayout.FontSize}");
    }

    [Fact]
    public void Pressing_a_tab_shows_its_cells_and_closes_an_open_popup()
    {
        // The two abilities sit in different cells, so the switch has to empty cell 0 as well as
        // fill cell 1.
        _book.Load(Asset("s", 1, AbilityCategory.Spread), Asset("f", 2, AbilityCategory.Features));
        _book.Open();
        _book.Press(_book.Cell("s"));

        _book.Press(Window.Categories[1].Toggle);

        Assert.False(Window.AbilityPopupOpened);
        Assert.Equal(AbilityCategory.Features, Window.CurrentCategory);
        Assert.Null(Window.GetAbilityElementById(0)!.AbilityData);
        Assert.Same(Get("f"), Window.GetAbilityElementById(1)!.AbilityData);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bars_preview_a_purchase_or_a_return_dividing_every_change_by_its_maximum(bool held)
    {
        // Maxima other than 1 tell (A + ma) / Amax from A / Amax + ma.
        _book.World.Religion = new ReligionConfig(popularity: 0.3f, austerity: 0.1f, fanaticism: 1.05f, popularityMaxValue: 1f, austerityMaxValue: 0.5f, fanaticismMaxValue: 1.5f);
        // Austerity tells the formulas apart: (0.1 + 0.05) / 0.5 = 0.3, while 0.1 / 0.5 + 0.05
        // would give 0.25. The price is 0, so points play no part.
        _book.Load(Asset("a", 1, cost: 0, modifiers: [new TypeModifier(CountryFeatures.Popularity, 0.04f), new TypeModifier(CountryFeatures.Austerity, 0.05f), new TypeModifier(CountryFeatures.Fanaticism, 0.1f)]));
        _book.Open();
        Assert.Equal((0.3f, 0f), Window.GetBar(CountryFeatures.Popularity));
        Assert.Equal((0.2f, 0f), Window.GetBar(CountryFeatures.Austerity));
        // Fanaticism's bar starts at 1, not at 0: (1.05 - 1) / (1.5 - 1) = 0.1, and with the
        // ability (1.15 - 1) / 0.5 = 0.3.
        Assert.Equal(0.1f, Window.GetBar(CountryFeatures.Fanaticism).Value, 5);
        if (held)
        {
            // In the held case the ability is really bought first, so the press after this block
            // offers a return.
            _book.Press(_book.Cell("a"));
            _book.Press(_book.Popup.Button);
            Assert.Equal((0.34f, 0.3f, 0.3f), (Window.GetBar(CountryFeatures.Popularity).Value, Window.GetBar(CountryFeatures.Austerity).Value, MathF.Round(Window.GetBar(CountryFeatures.Fanaticism).Value, 5)));
        }

        // Only opens the popup. The preview must appear without the change being confirmed.
        _book.Press(_book.Cell("a"));

        // Not held, the bars stay and the previews show the purchase; held, the bars show what a return would
        // leave and the previews what is held: the same fills either way.
        AssertBar(CountryFeatures.Popularity, 0.3f, 0.34f);
        AssertBar(CountryFeatures.Austerity, 0.2f, 0.3f);
        AssertBar(CountryFeatures.Fanaticism, 0.1f, 0.3f);

        _book.Press(_book.Popup.Close);
        // Closing drops the preview to zero and puts the bar back on the actual value, which is
        // 0.3 with the ability held and 0.2 without.
        Assert.Equal((held ? 0.3f : 0.2f, 0f), (MathF.Round(Window.GetBar(CountryFeatures.Austerity).Value, 5), Window.GetBar(CountryFeatures.Austerity).Preview));
    }

    /// <summary>
    /// Goes from the cell up to the grid that holds it, so any cell of a grid gives the same
    /// centre.
    /// </summary>
    private float GridCentre(string id) => CanvasCentre(_book.Cell(id).Transform.Parent!.Owner.GetComponent<Engine.Ui.UiRect>()!).X;

    private void AssertBar(CountryFeatures feature, float value, float preview)
    {
        // A bar is a pair of fractions of its full length: the solid value and the preview.
        var shown = Window.GetBar(feature);
        Assert.Equal(value, shown.Value, 5);
        Assert.Equal(preview, shown.Preview, 5);
    }
}
