using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Ui;

/// <summary>
/// Forms texts made from data again when the language changes, for as long as its object lives; labels with a
/// fixed text use <c>UiText.Key</c> instead.
/// </summary>
public sealed class LanguageFollower(Action refresh) : Component
{
    /// <summary>Adds a follower to the object that runs <paramref name="refresh"/> after every language switch.</summary>
    public static void Follow(SceneObject owner, Action refresh) => owner.AddComponent(new LanguageFollower(refresh));

    protected override void OnCreate() => Platform.Localization.LanguageChanged += refresh;

    protected override void OnDestroy() => Platform.Localization.LanguageChanged -= refresh;
}
