/*
 * Builds the key list as a hidden tree under the given parent and returns its root node.
 * Activating that node shows the help. The blocker and the close control only deactivate it, so
 * the tree stays for the next showing.
 */
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Ui;

/// <summary>The keyboard help (F1): a modal list of the keys, closed by F1, Esc, its close control or a press outside.</summary>
public static class KeysOverlay
{
    /// <summary>
    /// Each entry is both a row's node name and its text key; rows follow this order.
    /// </summary>
    private static readonly string[] Lines = ["Keys_Space", "Keys_Speeds", "Keys_Esc", "Keys_Tab", "Keys_Book", "Keys_F1", "Keys_F11", "Keys_Map"];

    public static SceneObject Create(SceneObject parent)
    {
        var node = UiBuild.Node(parent, "KeysOverlay", UiBuild.Fill());
        var blocker = UiBuild.Blocker(node);
        blocker.Pressed += () => node.SetActive(false);
        // The height follows the list: eight entries give 120 + 8 * 62 = 616, and the last row
        // ends at 590.
        var panel = UiBuild.Panel(node, "Panel", UiBuild.At(0.5f, 0.5f, 0f, 0f, 940f, 120f + (Lines.Length * 62f))).SceneObject;
        SettingsScreen.Localized(UiBuild.Label(panel, "Title", UiBuild.At(0.5f, 0f, 0f, 24f, 700f, 60f), string.Empty, Theme.FontTitle - 6f, Theme.Accent, TextAlignment.Center, bold: true), "Keys_Title");
        UiBuild.IconButton(panel, "Close", UiBuild.At(1f, 0f, -18f, 18f, 64f, 64f), "ui_close", "Tip_Close", () => node.SetActive(false));
        for (var i = 0; i < Lines.Length; i++)
        {
            SettingsScreen.Localized(UiBuild.Label(panel, Lines[i], UiBuild.At(0f, 0f, 48f, 100f + (i * 62f), 844f, 56f), string.Empty, Theme.FontBody, Theme.Text), Lines[i]);
        }

        node.AddComponent(UiAnimator.ForPopup());
        node.SetActive(false);
        return node;
    }
}
