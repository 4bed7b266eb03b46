/*
 * Builds the closing screen shown after the last delivery, on the level HUD's own canvas. Build
 * lays out a dimmed full-size layer, scatters confetti over it, then adds a card with title,
 * stars, texts and two buttons wired to the HUD's game manager. It also rewrites a line on the
 * existing completion panel, so that panel must already be in the HUD parts passed in. Nothing
 * here moves the confetti or shows and hides the layer: those references go to the returned
 * AllDeliveriesDone component.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Ui;
using static Yardlift.Game.Ui.UiKit;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>The last level's finale: a card over falling confetti that sends the player back to the menu.</summary>
public static class GameEndPanel
{
    public const int ConfettiPieces = 48;

    /// <summary>
    /// Read again on each T call, but Build stores the chosen strings, so a language change
    /// afterwards does not alter a panel already built. Any value other than 1 gives English.
    /// </summary>
    private static bool Zh => PlayerPrefs.GetInt(PrefKeys.Language) == 1;
    private static string T(string en, string zh) => Zh ? zh : en;

    public static AllDeliveriesDone Build(LevelHudParts hud)
    {
        var gm = hud.GameManager;
        var layer = Fill(hud.Canvas, "AllDeliveriesPanel");
        AddImage(layer, Theme.Dim);

        var colours = new[] { Palette.Yellow, Palette.Orange, Palette.Green, Palette.Red, Palette.Teal, Palette.Cream };
        var pieces = new RectTransform[ConfettiPieces];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Multiplying by a fraction and keeping the remainder spreads the pieces without a
            // random generator, so each build gives the same layout: pieces 0, 1 and 2 land at
            // about 0.03, 0.78 and 0.54 of the width.
            float fx = ((i * 0.7548776f) + 0.03f) % 1f;
            float y = AllDeliveriesDone.FallHeight * ((i * 0.5698403f) % 1f) + 40f;
            var size = i % 3 == 0 ? new Vector2(10, 22) : new Vector2(14, 14);
            var piece = Rect(layer.gameObject, "Confetti" + i, new Vector2(fx, 0), new Vector2(fx, 0), new Vector2(0, y) - size / 2, new Vector2(0, y) + size / 2);
            // Shape repeats every 3 pieces and colour every 6, so the narrow strips come out only
            // yellow or red.
            AddImage(piece, new Sprite { name = "confetti", fill = Color.white, cornerRadius = i % 3 == 0 ? 2 : 4 }, colours[i % colours.Length], raycast: false);
            pieces[i] = piece;
        }

        var card = At(layer.gameObject, "Card", Center, new Vector2(0, 0), new Vector2(660, 500));
        AddImage(card, Theme.Panel);
        Image(card.gameObject, "Title", Top, new Vector2(0, -16), new Vector2(560, 96),
            new Sprite { name = "all_done_title", fill = Palette.Green, fillBottom = Palette.Darker(Palette.Green, 0.75f), cornerRadius = 26, label = T("ALL DELIVERIES DONE!", "全部送达！"), labelSize = 40, icon = "truck", border = Color.white, borderWidth = 4 });
        for (int i = 0; i < 3; i++)
            Image(card.gameObject, "Star" + i, Center, new Vector2(-120 + i * 120, 88 + (i == 1 ? 18 : 0)), new Vector2(i == 1 ? 110 : 90, i == 1 ? 110 : 90),
                new Sprite { name = "star", fill = Color.clear, icon = "star", iconColor = Palette.Yellow }, raycast: false);
        Label(card.gameObject, "Total", Center, new Vector2(0, -6), new Vector2(600, 60),
            T($"{SceneCatalog.LevelCount} / {SceneCatalog.LevelCount} LEVELS COMPLETE", $"已完成 {SceneCatalog.LevelCount} / {SceneCatalog.LevelCount} 关"), 40, Palette.Yellow, bold: true);
        Label(card.gameObject, "Thanks", Center, new Vector2(0, -62), new Vector2(600, 44),
            T("Every pallet is where it belongs. Thanks for driving!", "所有托盘都已送到。谢谢你的驾驶！"), 26, Palette.Cream);
        Button(card.gameObject, "Menu Button", Bottom, new Vector2(-140, 64), new Vector2(250, 76),
            Theme.ButtonSprite("all_done_menu", T("MAIN MENU", "主菜单"), Palette.Red, icon: "home", labelSize: 28), gm.mainMenuClick);
        Button(card.gameObject, "Levels Button", Bottom, new Vector2(140, 64), new Vector2(250, 76),
            Theme.ButtonSprite("all_done_levels", T("LEVELS", "选择关卡"), Palette.Yellow, Palette.Ink, "grid", 28), gm.nextLevelClick);

        // the completion panel that comes first has no next level to announce
        var well = hud.CompletePanel.transform.Find("Well")?.GetComponent<Text>();
        // Replaced only if a child named Well with a Text exists; otherwise the completion panel
        // keeps its wording.
        if (well != null) well.text = T("That was the last delivery!", "最后一批货送到了！");

        var end = new GameObject("AllDeliveriesDone").AddComponent<AllDeliveriesDone>();
        end.complete = hud.Complete;
        end.panel = layer.gameObject;
        end.card = card;
        end.confetti = pieces;
        return end;
    }
}
