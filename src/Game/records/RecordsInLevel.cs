using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>Puts the records into the level scene: the keeper that scores each run, the win panel's
/// record lines, the recorder of the best run and the ghost car that replays it.</summary>
public static class RecordsInLevel
{
    public static RecordKeeper Build(Runtime rt, GameController gc)
    {
        var keeper = rt.CreateObject("Records").AddComponent<RecordKeeper>();
        if (gc.winpanel is { } win) RecordBadges.AddToWinPanel(win);
        // The city's level choice panels: each level button wears its medal.
        foreach (var panel in gc.levelsPanel)
            foreach (var button in panel.GetComponentsInChildren<Engine.UI.Button>(includeHidden: true))
                if (button.Object.Name.StartsWith("Level ", StringComparison.Ordinal)
                    && int.TryParse(button.Object.Name.AsSpan(6), out int level) && LevelCatalog.IsValid(level))
                    RecordBadges.AddToChoiceButton(button.Object, level);
        keeper.Object.AddComponent<GhostRecorder>().Keeper = keeper;
        var ghost = rt.CreateObject("Ghost").AddComponent<GhostCar>();
        ghost.Keeper = keeper;
        (ghost.Sign, ghost.SignCard, ghost.SignText) = GhostSign(rt);
        return keeper;
    }

    /// <summary>The label that floats over the ghost car: "Reference" or "Your best", under the HUD.</summary>
    private static (SceneObject Sign, Engine.UI.UIRect Card, Engine.UI.Label Text) GhostSign(Runtime rt)
    {
        var layer = UiKit.Layer(rt, "Ghost Sign", 5);
        layer.AddComponent<Engine.UI.CanvasGroup>();
        var card = UiKit.Panel(layer, "Card", UiKit.TopLeft, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(150, 34), UiPalette.Panel.WithAlpha(0.75f), 14);
        card.GetComponent<Engine.UI.Image>()!.BlocksPointer = false;
        var text = UiKit.Label(card, "Text", GhostCar.ReferenceLabel, UiKit.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(144, 30), 20,
            GhostCar.Tint.WithAlpha(1f), bold: true);
        return (layer, card.GetComponent<Engine.UI.UIRect>()!, text);
    }
}
