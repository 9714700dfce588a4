/*
 * Builds the rings, prompts and level choices for every level family once, hands them to the game
 * controller, and keeps no state of its own. A ring holds its family's prompt through ShowPanel,
 * the prompt's button calls ModesLevels with the family number, and a level button in the choice
 * calls Play with the level number. The controller finds the objects again by position in its
 * lists, so the order in which they are added here matters.
 */
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// Free drive's way into the levels: a glowing ring per level family in the streets. Driving into one shows its
/// prompt; the prompt's button (or Enter) opens the family's level choice, which pauses the game; a level button
/// starts the level.
/// </summary>
public static class LevelSelectors
{
    private static string FamilyName(int family) => LevelFamilies.Of(family).Name;

    /// <summary>
    /// Fills levelSelector and levelsPanel in family order, and Panels with one entry per scene
    /// slot. Slots of the same family therefore share one prompt object, and a slot whose level has
    /// no family takes the Trial prompt. LevelScene.InstallPlayerLevel later reads and replaces
    /// entries of Panels by position.
    /// </summary>
    public static void Build(Runtime rt, GameController gc, LevelWorld world)
    {
        var prompts = new SceneObject[LevelCatalog.FamilyCount];
        var choices = new SceneObject[LevelCatalog.FamilyCount];
        var promptLayer = Layer(rt, "Selector Prompts", 30);
        var choiceLayer = Layer(rt, "Level Choice", 55);
        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
        {
            int family = f;
            prompts[f] = Prompt(promptLayer, gc, family);
            choices[f] = Choice(choiceLayer, gc, family, world);
            var ring = LevelContent.BuildSelectorRing(rt, world.SelectorSpots[f], FamilyColor(family));
            var show = ring.AddComponent<ShowPanel>();
            show.Panel = prompts[f];
            gc.levelSelector.Add(ring);
        }
        // The in-world panel of a level is its family's prompt: starting the level hides it.
        for (int k = 0; k < LevelDesigns.SceneSlots; k++) gc.Panels.Add(prompts[(int)(LevelCatalog.FamilyOf(k) ?? LevelFamily.Trial)]);
        gc.levelsPanel.AddRange(choices);
    }

    private static Color FamilyColor(int family) => LevelFamilies.Of(family).Color;

    private static SceneObject Prompt(SceneObject layer, GameController gc, int family)
    {
        var card = Panel(layer, $"{FamilyName(family)} Prompt", Bottom, new Vector2(0, -170), new Vector2(520, 120), UiPalette.Panel, 24);
        Label(card, "Family", FamilyName(family) + " levels", Top, new Vector2(0, 30), new Vector2(500, 40), 30, FamilyColor(family), bold: true);
        var open = Button(card, "Open", "Choose a level  (Enter)", Bottom, new Vector2(0, -32), new Vector2(340, 48),
            () => gc.ModesLevels(family), UiPalette.Go, IconKind.Flag, 22);
        // Enter is tied to the same button as the pointer, so both ways run ModesLevels for this
        // family.
        card.AddComponent<KeyShortcut>().Set(Key.Enter, open);
        card.SetActive(false);
        return card;
    }

    private static SceneObject Choice(SceneObject layer, GameController gc, int family, LevelWorld world)
    {
        var group = Group(layer, $"{FamilyName(family)} Choice", shown: false);
        Cover(group, "Shade", UiPalette.Shade, blocksPointer: true);
        var card = Panel(group, "Card", Middle, Vector2.Zero, new Vector2(760, 540), UiPalette.Panel, 28);
        Label(card, "Title", FamilyName(family), Top, new Vector2(0, 44), new Vector2(700, 56), 42, FamilyColor(family), bold: true);
        var levels = LevelCatalog.LevelsOf((LevelFamily)family);
        for (int p = 0; p < levels.Count; p++)
        {
            // Play needs the catalogue's level number, while the caption shows the place within
            // the family. A fresh variable in each pass gives every button's action its own level.
            int level = levels[p];
            var design = LevelDesigns.Get(level);
            // Rows are 72 apart with buttons 60 high: the first sits at 120 and the fifth at 408.
            // A sixth would land at 480, on the Back button near the foot of the 540 high card.
            var y = 120 + p * 72;
            var b = Button(card, $"Level {level}", design is null ? $"{p + 1}.  Coming soon" : $"{p + 1}.  {design.Name}",
                Top, new Vector2(-60, y), new Vector2(480, 60), () => gc.Play(level),
                design is null ? UiPalette.PanelLight : UiPalette.Info, IconKind.None, 24);
            // A level without a design keeps its row as "Coming soon" but can't be pressed, so
            // Play is not called for it from here.
            b.Interactable = design is not null;
            if (design is not null)
                Label(card, $"Goal {level}", design.Goal, Top, new Vector2(250, y), new Vector2(200, 56), 14, UiPalette.TextDim, TextAlign.Left);
        }
        var back = Button(card, "Back", "Back  (Esc)", Bottom, new Vector2(0, -44), new Vector2(220, 56),
            () => gc.BackModeLevels(family), UiPalette.PanelLight, IconKind.Back, 22);
        group.AddComponent<FocusScope>().Set(back, modal: true);
        return group;
    }
}
