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
        (ghost.Sign, ghost.SignText) = GhostSign(rt);
        return keeper;
    }

    /// <summary>The label that floats over the ghost car: "Reference" or "Your best".</summary>
    private static (SceneObject Sign, Engine.UI.Label Text) GhostSign(Runtime rt)
    {
        var layer = UiKit.Layer(rt, "Ghost Sign", 0, mode: Engine.UI.CanvasMode.World);
        var canvas = layer.GetComponent<Engine.UI.Canvas>()!;
        canvas.ReferenceSize = new System.Numerics.Vector2(260, 64);
        canvas.WorldScale = 0.008f;
        layer.AddComponent<Engine.UI.CanvasGroup>();
        var card = UiKit.Panel(layer, "Card", UiKit.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(250, 56), UiPalette.Panel.WithAlpha(0.6f), 20);
        var text = UiKit.Label(card, "Text", GhostCar.ReferenceLabel, UiKit.Middle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(240, 48), 28,
            GhostCar.Tint.WithAlpha(1f), bold: true);
        return (layer, text);
    }
}
