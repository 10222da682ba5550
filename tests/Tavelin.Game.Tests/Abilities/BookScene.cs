using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.Tests.Ui;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Abilities;

/// <summary>
/// The small world with the ability tree window, the shipped texts and pictures, and helpers that act as a player:
/// presses on the real cells and buttons at canvas coordinates.
/// </summary>
internal sealed class BookScene : IDisposable
{
    public BookScene()
    {
        World.Book = true;
        Platform.Localization = Localization.Load(AssetPaths.Localization);
        Platform.Resources = new ResourceCatalog(AssetPaths.Root);
        SpriteLoader.Clear();
    }

    public WorldScene World { get; } = new();

    public AbilityWindow Window => World.BookWindow!;

    public FakeTutorial Tutorial => World.Tutorial!;

    public AbilityPopup Popup => Window.AbilityPopup;

    public static int Points => EnlightenmentController.Instance.EnlightenmentPointCount;

    public void Load(params BaseAbilityData[] abilities)
    {
        World.Abilities = [.. abilities];
        World.Load();
    }

    /// <summary>An ability asset in a cell (1-based, as stored) with its unlock rule and modifiers.</summary>
    public static BaseAbilityData Asset(
        string id,
        int cell,
        AbilityCategory category = AbilityCategory.Spread,
        int cost = 1,
        AbilityConditionType condition = AbilityConditionType.StartedAbility,
        string[]? requires = null,
        string[]? reveals = null,
        params TypeModifier[] modifiers)
    {
        var data = new AbilityData();
        data.FillAbilityData(id, cell, category, "abilityname_" + id, cost, "abilitydescription_" + id, [.. modifiers], new GameplayEffect(), new AbilityCondition(condition, [.. requires ?? []]), [.. reveals ?? []]);
        return data;
    }

    public static AbilityObject Get(string id) => AbilityController.Instance.GetAbility(id)!;

    public static void GivePoints(int points) => EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Add, points));

    public void Open()
    {
        UIController.Instance.OpenAbilityWindow();
        Frames(1);
    }

    public void Frames(int count) => World.App.Frames(count);

    public AbilityElement Cell(string id) => Window.GetAbilityElement(Get(id))!;

    public void Press(Component component)
    {
        World.App.Backend.ClickCanvas(component.GetComponent<UiRect>()!.GetCanvasRect().Center);
        Frames(2);
    }

    public void Keys(params Engine.Input.Key[] keys)
    {
        World.App.Backend.PressKeys(keys);
        Frames(2);
    }

    public static Vector2 CanvasCentre(Component component) => component.GetComponent<UiRect>()!.GetCanvasRect().Center;

    public void Dispose()
    {
        World.Dispose();
        SpriteLoader.Clear();
    }
}
