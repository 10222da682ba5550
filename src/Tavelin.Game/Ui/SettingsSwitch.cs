using Tavelin.Engine.Ui;

namespace Tavelin.Game.Ui;

/// <summary>One row of the settings: the sliding switch, its animator ("On"/"Off") and the word that says its state.</summary>
public sealed record SettingsSwitch(UiToggle Toggle, UiAnimator Animator, UiText State);
