using Tavelin.Engine.Services;

namespace Tavelin.Engine.Tests.Services;

[Collection("statics")]
public sealed class LocalizationTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly LogRecorder _log = new();

    public LocalizationTests()
    {
        _temp.Write("English/menu.json", """{ "Menu.Play": "Play", "Menu.Quit": "Quit" }""");
        _temp.Write("English/news.json", """{ "News.Spread": "[ReligionName] reaches [TargetCountry]" }""");
        _temp.Write("Russian/menu.json", """{ "Menu.Play": "Играть" }""");
        _temp.Write("Russian/readme.txt", "not a text table");
    }

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void A_language_that_lacks_a_key_of_another_is_incomplete_and_says_which_and_where()
    {
        var localization = Localization.Load(_temp.Path);

        var error = Assert.Throws<LocalizationException>(() => localization.CheckComplete(["English", "Russian"]));

        Assert.Equal("localization: Russian: \"Menu.Quit\" is missing (English has it in menu.json)", error.Message);
    }

    [Fact]
    public void A_language_folder_that_is_missing_is_incomplete()
    {
        _temp.Write("Russian/menu.json", """{ "Menu.Play": "Играть", "Menu.Quit": "Выход" }""");
        _temp.Write("Russian/news.json", """{ "News.Spread": "[ReligionName] приходит в [TargetCountry]" }""");
        var localization = Localization.Load(_temp.Path);
        localization.CheckComplete(["English", "Russian"]);

        var error = Assert.Throws<LocalizationException>(() => localization.CheckComplete(["English", "Russian", "German"]));

        Assert.Equal("localization: the language folder German is missing", error.Message);
    }

    [Fact]
    public void Files_of_a_language_merge_and_English_is_the_default()
    {
        var localization = Localization.Load(_temp.Path);

        Assert.Equal(["English", "Russian"], localization.Languages);
        Assert.Equal("English", localization.CurrentLanguage);
        Assert.Equal("Play", localization.Get("Menu.Play"));
        Assert.Equal("[ReligionName] reaches [TargetCountry]", localization.Get("News.Spread"));
        Assert.Equal(["Menu.Play", "Menu.Quit", "News.Spread"], localization.Keys("English"));
        Assert.True(localization.Has("Menu.Quit", "English"));
        Assert.False(localization.Has("Menu.Quit", "Russian"));
        Assert.False(localization.Has("Menu.Play", "German"));
        Assert.Empty(localization.Keys("German"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Switching_language_changes_the_texts_and_tells_listeners_once()
    {
        var localization = Localization.Load(_temp.Path);
        var changes = 0;
        localization.LanguageChanged += () => changes++;

        localization.SetLanguage("Russian");
        localization.SetLanguage("Russian");

        Assert.Equal("Russian", localization.CurrentLanguage);
        Assert.Equal("Играть", localization.Get("Menu.Play"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_missing_key_gives_the_key_and_is_logged_once()
    {
        var localization = Localization.Load(_temp.Path);
        localization.SetLanguage("Russian");

        var texts = Enumerable.Range(0, 3).Select(_ => localization.Get("Menu.Quit")).ToList();

        Assert.All(texts, text => Assert.Equal("Menu.Quit", text));
        var error = Assert.Single(_log.Errors);
        Assert.StartsWith("missing localization key: Menu.Quit", error);
    }

    [Fact]
    public void An_unknown_language_is_refused_with_the_known_ones()
    {
        var localization = Localization.Load(_temp.Path);

        var error = Assert.Throws<ArgumentException>(() => localization.SetLanguage("english"));

        Assert.Contains("English, Russian", error.Message);
        Assert.Equal("English", localization.CurrentLanguage);
    }

    [Fact]
    public void Without_English_the_first_language_is_current()
    {
        Directory.Delete(_temp.Combine("English"), recursive: true);

        var localization = Localization.Load(_temp.Path);

        Assert.Equal("Russian", localization.CurrentLanguage);
    }

    [Fact]
    public void A_key_in_two_files_of_one_language_names_both_files()
    {
        var second = _temp.Write("English/windows.json", """{ "Window.Close": "Close", "Menu.Play": "Start" }""");

        var error = Assert.Throws<LocalizationException>(() => Localization.Load(_temp.Path));

        Assert.Contains("\"Menu.Play\"", error.Message);
        Assert.Contains(_temp.Combine("English", "menu.json"), error.Message);
        Assert.Contains(second, error.Message);
    }

    [Theory]
    [InlineData("""{ "Menu.Play": "Play", "Menu.Play": "Start" }""", "\"Menu.Play\" is defined twice")]
    [InlineData("""{ "Menu.Play": 3 }""", "\"Menu.Play\" is not a string")]
    [InlineData("""["Play"]""", "expected an object")]
    [InlineData("""{ "Menu.Play": "Play" """, "not valid JSON")]
    public void A_bad_file_is_a_data_error_naming_it(string content, string expected)
    {
        var file = _temp.Write("Russian/menu.json", content);

        var error = Assert.Throws<LocalizationException>(() => Localization.Load(_temp.Path));

        Assert.Contains(file, error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_missing_folder_is_a_data_error()
    {
        var missing = _temp.Combine("nowhere");

        var error = Assert.Throws<LocalizationException>(() => Localization.Load(missing));

        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Texts_given_in_code_behave_like_loaded_ones()
    {
        var localization = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Russian"] = new Dictionary<string, string> { ["Menu.Play"] = "Играть" },
            ["English"] = new Dictionary<string, string> { ["Menu.Play"] = "Play" },
        });

        Assert.Equal(["English", "Russian"], localization.Languages);
        Assert.Equal("Play", localization.Get("Menu.Play"));
    }

    [Fact]
    public void The_empty_lookup_gives_keys_back()
    {
        var localization = Localization.Empty();

        Assert.Empty(localization.Languages);
        Assert.Equal("Menu.Play", localization.Get("Menu.Play"));
        Assert.Throws<ArgumentException>(() => localization.SetLanguage("English"));
    }
}
