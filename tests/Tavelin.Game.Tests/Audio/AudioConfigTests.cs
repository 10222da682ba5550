using Tavelin.Game.Audio;
using Tavelin.Game.Data;

namespace Tavelin.Game.Tests.Audio;

public sealed class AudioConfigTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tavelin-audio").FullName;

    public AudioConfigTests()
    {
        File.WriteAllText(Path.Combine(_root, "a.wav"), "x");
        File.WriteAllText(Path.Combine(_root, "m.ogg"), "x");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_config_naming_every_sound_and_existing_files_passes()
    {
        var config = Parse(Sounds(), """[{ "Name": "m", "File": "m.ogg" }]""", """[{ "Scene": "MainMenu", "Pieces": ["m"] }]""");

        Assert.Same(config, config.Validated(_root));
    }

    [Theory]
    [InlineData("Sound", "ButtonClick", "Voices", 0, "ButtonClick: Voices: must be 1 or more, is 0")]
    [InlineData("Sound", "ButtonClick", "Volume", 2, "ButtonClick: Volume: must be from 0 to 1, is 2")]
    [InlineData("Sound", "ButtonClick", "File", "gone.wav", "ButtonClick: File: gone.wav does not exist")]
    [InlineData("Sound", "Victory", "Sound", "Defeat", "Defeat: Sound: is used twice")]
    public void A_broken_sound_entry_is_named_with_its_field(string key, string entry, string field, object value, string message)
    {
        var sounds = Sounds().Replace(
            $$"""{ "{{key}}": "{{entry}}", "File": "a.wav" }""",
            field == "Sound" ? $$"""{ "Sound": "{{value}}", "File": "a.wav" }""" : value is string text ? $$"""{ "Sound": "{{entry}}", "{{field}}": "{{text}}" }""" : $$"""{ "Sound": "{{entry}}", "File": "a.wav", "{{field}}": {{value}} }""",
            StringComparison.Ordinal);

        var failure = Assert.Throws<DataException>(() => Parse(sounds, """[{ "Name": "m", "File": "m.ogg" }]""", "[]").Validated(_root));

        Assert.Equal($"{AudioConfig.FileName}: {message}", failure.Message);
    }

    [Theory]
    [InlineData("""[{ "Scene": "Game v7", "Pieces": ["x"] }]""", "Game v7: Pieces: names 'x', which is no piece of Music")]
    [InlineData("""[{ "Scene": "Game v7", "Pieces": [] }]""", "Game v7: Pieces: names no piece")]
    public void A_scene_must_name_known_pieces(string scenes, string message)
    {
        var failure = Assert.Throws<DataException>(() => Parse(Sounds(), """[{ "Name": "m", "File": "m.ogg" }]""", scenes).Validated(_root));

        Assert.Equal($"{AudioConfig.FileName}: {message}", failure.Message);
    }

    [Fact]
    public void A_sound_without_an_entry_is_named()
    {
        var sounds = Sounds().Replace(""", { "Sound": "TutorialStep", "File": "a.wav" }""", string.Empty, StringComparison.Ordinal);

        var failure = Assert.Throws<DataException>(() => Parse(sounds, "[]", "[]").Validated(_root));

        Assert.Equal($"{AudioConfig.FileName}: TutorialStep: Sound: has no entry", failure.Message);
    }

    private static string Sounds() =>
        "[" + string.Join(", ", Enum.GetValues<GameSound>().Select(sound => $$"""{ "Sound": "{{sound}}", "File": "a.wav" }""")) + "]";

    private static AudioConfig Parse(string sounds, string music, string scenes) =>
        DataFile.Parse<AudioConfig>(AudioConfig.FileName, $$"""{ "Sounds": {{sounds}}, "Music": {{music}}, "Scenes": {{scenes}} }""");
}
