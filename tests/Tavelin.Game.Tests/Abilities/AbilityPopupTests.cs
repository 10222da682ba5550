using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;
using static Tavelin.Game.Tests.Abilities.BookScene;

namespace Tavelin.Game.Tests.Abilities;

/// <summary>The learn/return popup: its texts, its button's state, what it pays and what it refuses.</summary>
[Collection(SerialCollection.Name)]
public sealed class AbilityPopupTests : IDisposable
{
    private readonly BookScene _book = new();

    public void Dispose() => _book.Dispose();

    private AbilityPopup Popup => _book.Popup;

    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    public void After_three_purchases_in_the_tab_a_base_cost_of_5_reads_minus_8_and_the_button_needs_exactly_8(int points, bool enabled)
    {
        _book.Load(Asset("cheap1", 1, cost: 0), Asset("cheap2", 2, cost: 0), Asset("cheap3", 3, cost: 0), Asset("five", 4, cost: 5), Asset("other", 5, AbilityCategory.Skills, cost: 5));
        _book.Open();
        foreach (var id in new[] { "cheap1", "cheap2", "cheap3" })
        {
            _book.Press(_book.Cell(id));
            _book.Press(Popup.Button);
        }

        GivePoints(points - Points);
        _book.Press(_book.Cell("five"));

        Assert.Equal("-8 points", Popup.CostText.Text);
        Assert.Equal("Learn", Popup.ButtonText.Text);
        Assert.Equal(enabled, Popup.Button.Interactable);
        Assert.Equal(5, Get("other").Cost);

        _book.Press(Popup.Button);
        Assert.Equal(enabled, Get("five").Purchased);
        Assert.Equal(enabled ? 0 : points, Points);
    }

    [Fact]
    public void In_Russian_the_cost_and_the_labels_come_from_the_Russian_texts()
    {
        Platform.Localization.SetLanguage("Russian");
        _book.Load(Asset("1", 1, cost: 2));
        _book.Open();

        _book.Press(_book.Cell("1"));

        Assert.Equal("-2 очк.", Popup.CostText.Text);
        Assert.Equal("Изучить", Popup.ButtonText.Text);
        Assert.Equal("Книга распространения", _book.Window.Header.Text);
    }

    [Fact]
    public void A_purchase_the_points_do_not_cover_is_refused_with_a_log_line_even_when_pressed_twice_or_called_directly()
    {
        _book.Load(Asset("a", 1, cost: 3));
        _book.Open();
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>().Listen<AbilityEvent>();
        var lines = new List<string>();
        void Note(LogLevel level, string line) => lines.Add(line);
        Log.Written += Note;

        // The button was enabled with 5 points; 3 are spent elsewhere before the press lands.
        _book.Press(_book.Cell("a"));
        EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Remove, 3));
        Popup.ButtonAction();
        Popup.BuyAbility();

        Log.Written -= Note;
        Assert.Equal(2, Points);
        Assert.False(Get("a").Purchased);
        Assert.DoesNotContain(recorder.Of<AbilityEvent>(), e => e.EventSubtype == AbilityEventType.BuyAbility);
        Assert.Equal(2, lines.Count(line => line == "Ability a not bought: it costs 3 points and 2 are left"));
    }

    [Fact]
    public void A_second_purchase_in_the_same_frame_is_refused_once_the_first_has_spent_the_points()
    {
        _book.Load(Asset("a", 1, cost: 3), Asset("b", 2, cost: 2));
        _book.Open();
        Popup.Init(Get("b"));
        var enabledForB = Popup.Button.Interactable;
        Popup.Init(Get("a"));

        Popup.BuyAbility();
        Popup.Init(Get("b"));
        Popup.BuyAbility();

        // b cost 2 when its button was laid out; after a's purchase it costs 3 and 2 points are left.
        Assert.True(enabledForB);
        Assert.Equal((2, true, false), (Points, Get("a").Purchased, Get("b").Purchased));
    }

    [Fact]
    public void Paying_comes_before_the_announcement_and_the_price_read_before_it_raises_the_tab()
    {
        _book.Load(Asset("a", 1, cost: 2));
        _book.Open();
        using var recorder = new BusRecorder().Listen<EnlightenmentEvent>().Listen<AbilityEvent>();

        _book.Press(_book.Cell("a"));
        _book.Press(Popup.Button);

        var sent = recorder.Events.Where(e => e is AbilityEvent { EventSubtype: not AbilityEventType.Available } or EnlightenmentEvent { EventSubtype: not EnlightenmentEventType.Update }).ToList();
        Assert.Equal(EnlightenmentEventType.Remove, Assert.IsType<EnlightenmentEvent>(sent[0]).EventSubtype);
        Assert.Equal(2, ((EnlightenmentEvent)sent[0]).Target);
        Assert.Equal(AbilityEventType.BuyAbility, Assert.IsType<AbilityEvent>(sent[1]).EventSubtype);
        Assert.Equal(3, Get("a").Cost);
    }

    [Fact]
    public void An_ability_granted_by_superstition_shows_as_held_and_returns_for_2_points()
    {
        _book.Load(Asset("a", 1, AbilityCategory.Features, cost: 9));
        WorldScene.Send(AbilityEventType.Superstition, Get("a"));
        _book.Open();
        var cell = _book.Window.Categories[1].Toggle;
        _book.Press(cell);
        Assert.Equal(AbilityCellLook.Held, _book.Cell("a").Look);

        _book.Press(_book.Cell("a"));
        Assert.Equal("+2 points", Popup.CostText.Text);
        Assert.Equal("Return", Popup.ButtonText.Text);
        Assert.True(Popup.Button.Interactable);
        _book.Press(Popup.Button);

        Assert.Equal(7, Points);
        Assert.False(Get("a").Purchased);
    }

    [Fact]
    public void The_trait_slot_shows_the_modifiers_in_words_with_the_picture_of_the_first_trait()
    {
        _book.Load(
            Asset("traits", 1, modifiers: [new TypeModifier(CountryFeatures.Popularity, 0.05f), new TypeModifier(CountryFeatures.Peaceful, 0.06f), new TypeModifier(CountryFeatures.Austerity, -0.02f)]),
            Asset("plain", 2));
        _book.Open();

        _book.Press(_book.Cell("traits"));
        var words = Popup.FeatureDescription.Text;
        var icon = (Popup.FeatureIcon.Enabled, Popup.FeatureIcon.Sprite?.Name);
        _book.Press(Popup.Close);
        _book.Press(_book.Cell("plain"));

        Assert.Equal("+0.05 popularity\n+0.06 acceptance in peaceful countries\n-0.02 austerity", words);
        Assert.Equal((true, "Peaceful_sprite"), icon);
        Assert.False(Popup.FeatureIcon.Enabled);
        Assert.False(Popup.FeatureDescription.Enabled);
    }

    [Fact]
    public void Every_text_key_the_tree_forms_exists_in_both_languages()
    {
        var texts = Localization.Load(AssetPaths.Localization);
        var keys = Enum.GetNames<AbilityCategory>().Select(tab => "Book" + tab)
            .Concat(Enum.GetNames<AbilityCategory>().Select(tab => "Tab_" + tab))
            .Concat(Enum.GetNames<CountryFeatures>().Select(feature => "Modifier_" + feature))
            .Concat(["BookSkillPoints", "BookLearn", "BookReturn", "Book_Learned", "Book_Locked", "Book_Popularity", "Book_Austerity", "Book_Fanaticism", "Book_Religion", "Book_PreviewHint", "Book_Keys", "Keys_Book", "Tip_Close"]);

        foreach (var language in new[] { "English", "Russian" })
        {
            Assert.All(keys, key => Assert.True(texts.Has(key, language), $"{key} is missing in {language}"));
        }
    }
}
