using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

[Collection("statics")]
public sealed class UiTextKeyTests : IDisposable
{
    public UiTextKeyTests()
    {
        Platform.Localization = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["English"] = new Dictionary<string, string> { ["Title"] = "Settings" },
            ["Russian"] = new Dictionary<string, string> { ["Title"] = "Настройки" },
        });
    }

    public void Dispose() => Platform.Reset();

    [Fact]
    public void A_text_with_a_key_follows_the_language_and_a_set_text_drops_the_key()
    {
        var text = new UiText { Key = "Title" };
        Assert.Equal("Settings", text.Text);

        Platform.Localization.SetLanguage("Russian");
        Assert.Equal("Настройки", text.Text);

        text.Text = "Plain";
        Platform.Localization.SetLanguage("English");
        Assert.Equal("Plain", text.Text);
        Assert.Null(text.Key);
    }
}
