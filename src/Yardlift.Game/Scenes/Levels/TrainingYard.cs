using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;
using Yardlift.Game.Level;
using Yardlift.Game.Missions;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Game.Ui;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>
/// The forklift training yard (outside the numbered levels): a fenced concrete yard up on a hill, where hand
/// hints teach the forks. Drive onto the blue pad (lower the forks), take the gravel bags, drive through the
/// gate pad (raise them) and drop the bags in the green finish area.
/// </summary>
public static class TrainingYardScene
{
    /// <summary>
    /// The yard's ground. The hint triggers put the forklift at world height 20, and a forklift's origin stands
    /// <see cref="ForkliftPrefab.OriginHeight"/> above its wheels' contact, so the concrete is that much lower.
    /// </summary>
    public const float Ground = 20f - ForkliftPrefab.OriginHeight;

    public static readonly Vector3 Start = new(0, Ground, -30), HintPad = new(0, Ground, -16), Bags = new(0, Ground, -6),
        GatePad = new(0, Ground, 8), Finish = new(0, Ground, 22);

    public static void Build(Scene scene)
    {
        var s = LevelKit.Scaffold(scene, null);
        Yard(scene, s);
        var f = LevelKit.AddForklift(s, Start, 0f);
        LevelHud.AddKeyHint(s.Hud, forklift: true);
        LevelKit.Follow(s, f.root.transform, forklift: true);

        var hands = Hands(s);
        var hint = Pad("HintPad", HintPad, Palette.SignBlue);
        var trig = Parts.Trigger(hint.transform, "HintTrigger", "Untagged", new Vector3(0, 1.5f, 0), new Vector3(3.6f, 3f, 3.6f));
        var tut = trig.gameObject.AddComponent<forktutr>();
        tut.forrklift = f.root;
        tut.camraobj = s.Camera.mobileButtons.gameObject;
        tut.frk_uphand = hands.up;
        tut.frk_dwnhand = hands.down;
        tut.camerahand = hands.camera;

        var bags = PalletPrefab.Build(null, "GravelPallet", PalletKind.Gravel, Bags, 0f, Finish, 0f, f.lifter);
        bags.handler.lvl4 = true;
        bags.handler.frktutr = trig.gameObject;

        var gate = Pad("GatePad", GatePad, Palette.Orange);
        var gateTrig = Parts.Trigger(gate.transform, "PoseTrigger", "Untagged", new Vector3(0, 1.5f, 0), new Vector3(3.6f, 3f, 3.6f));
        gateTrig.gameObject.AddComponent<LifterControlChnge>().frktutr = trig.gameObject;

        var finish = Pad("FinishArea", Finish, Palette.ArrowGreen, size: 4.4f, setDown: true);
        Markers.GuidanceArrow(finish.transform, "FinishArrow", new Vector3(0, 6f, 0), 0.8f);
        // low enough that only bags let go of and lying on the ground reach it: a pallet's load sits 0.12 above
        // its base, and the forks let go of it just above the set-down zone's top
        var done = Parts.Trigger(finish.transform, "FinishTrigger", "Untagged", Vector3.Zero, new Vector3(3.6f, 0.3f, 3.6f));
        var completion = done.gameObject.AddComponent<LevelCompletion>();
        completion.completePanel = s.Hud.CompletePanel;
        s.Hud.CompletePanel.AddComponent<ResultOnShow>().controller = s.Hud.Complete;
        completion.ObjectiveText = Banner(s.Hud.Canvas, "FinishMessage", FrontendArt.T("Well done! The bags are down in the finish area.", "干得好！砂石袋已放到终点区域。"), Palette.Green);
        completion.ObjectiveText.SetActive(false);

        // a welcome line that hides itself after a few seconds
        // no truck in the yard, and its finish opens no level
        s.Hud.HitsPanel.SetActive(false);
        s.Hud.CompletePanel.transform.Find("Well").GetComponent<Text>().text =
            FrontendArt.T("Training done! The forks are yours.", "训练完成！你已掌握货叉操作。");
        var welcome = Banner(s.Hud.Canvas, "WelcomeBanner", FrontendArt.T("Training yard: drive onto the blue pad.", "叉车训练场：把叉车开到蓝色区域。"), Palette.SignBlue);
        welcome.AddComponent<destroy_script>();

        Route(f, tut, bags, gateTrig.transform);
    }

    /// <summary>The yard: grass on the hill, a concrete pad with fences, a belt that starts when the forklift passes, a pond.</summary>
    private static void Yard(Scene scene, LevelScene s)
    {
        TownKit.Sun(scene).gameObject.AddComponent<dont_destroy_lights>();
        TownKit.Ground(null, new Vector3(0, Ground, 0), new Vector2(320, 320));
        TownKit.Sky(null, new Vector3(0, Ground, 0), 230f, s.Camera.camera);
        var pad = Parts.Deco(null, "YardConcrete", new Vector3(0, Ground + 0.01f, -2), new Vector3(26, 0.02f, 70),
            Parts.Mat("yard_concrete", Palette.Concrete, "concrete", new Vector2(5, 14)));
        pad.GetComponent<MeshRenderer>().castShadows = false;
        var fence = Parts.Mat("yard_fence", Palette.PoleGrey);
        foreach (float x in new[] { -13f, 13f })
        {
            Parts.Box(null, "Fence", new Vector3(x, Ground + 0.6f, -2), new Vector3(0.2f, 1.2f, 70), fence);
            for (int i = 0; i < 8; i++) TownKit.TrafficCone(null, new Vector3(x * 0.8f, Ground, -34 + i * 9f));
        }
        Parts.Box(null, "FenceEnd", new Vector3(0, Ground + 0.6f, 33), new Vector3(26, 1.2f, 0.2f), fence);
        Parts.Box(null, "FenceStart", new Vector3(0, Ground + 0.6f, -37), new Vector3(26, 1.2f, 0.2f), fence);
        for (int i = 0; i < 4; i++) TownKit.Crate(null, new Vector3(9.5f, Ground, 12 + i * 1.5f), 1.2f, i * 11f);
        for (int i = 0; i < 10; i++)
            TownKit.Tree(null, new Vector3((i % 2 == 0 ? -1 : 1) * (22 + (i * 7 % 9)), Ground, -40 + i * 9f), i % 2, 1.1f, i);

        // the belt runs beside the yard once the forklift is through the gate pad
        var belt = Parts.Deco(null, "ConveyorBelt", new Vector3(-10.5f, Ground + 0.9f, 12), new Vector3(1.4f, 0.08f, 14),
            Parts.Mat("belt", Palette.Rubber, "stripes", new Vector2(1, 7)));
        var scrollBelt = belt.AddComponent<ScrollingTextures>();
        scrollBelt.horizontalScrollSpeed = 0f;
        scrollBelt.verticalScrollSpeed = 0.6f;
        belt.BroadcastMessage("DoActivateTrigger"); // standing still until the forklift gets there
        Parts.Box(null, "BeltFrame", new Vector3(-10.5f, Ground + 0.43f, 12), new Vector3(1.6f, 0.86f, 14.2f), Parts.Mat("belt_frame", Palette.SteelBlue));
        var starter = Parts.Trigger(null, "BeltStarter", "Untagged", new Vector3(0, Ground + 1.5f, 12), new Vector3(20, 3, 2));
        starter.gameObject.AddComponent<ActivationTrigger>().target = belt;

        var pond = Parts.Deco(null, "Pond", new Vector3(-28, Ground + 0.02f, 18), new Vector3(14, 0.02f, 10),
            Parts.Mat("pond", Palette.Glass, "stripes", new Vector2(3, 2)));
        var waves = pond.AddComponent<WaterWavesMove>();
        waves.horizontalScrollSpeed = 0.05f;
        waves.verticalScrollSpeed = 0.02f;
    }

    /// <summary>A square pad on the ground; the place the bags are set down on has the dashed, hatched border of a set-down place.</summary>
    private static GameObject Pad(string name, Vector3 at, Color colour, float size = 3.6f, bool setDown = false)
    {
        var go = Parts.Empty(null, name, at);
        if (setDown)
        {
            Markers.SetDownPattern(go.transform, new Vector2(size, size), colour, 0.15f);
            return go;
        }
        Parts.Outline(go.transform, "Outline", new Vector3(size, 0, size), 0.15f, Parts.Glow(name + "_glow", colour));
        Parts.Deco(go.transform, "Fill", new Vector3(0, 0.02f, 0), new Vector3(size, 0.01f, size), Parts.Mat(name + "_fill", colour.WithAlpha(0.3f), unlit: true));
        return go;
    }

    private static GameObject Banner(GameObject canvas, string name, string text, Color colour)
    {
        var rt = UiKit.At(canvas, name, UiKit.Bottom, new Vector2(0, 110), new Vector2(600, 64));
        UiKit.AddImage(rt, Theme.PanelPlain, raycast: false);
        var t = UiKit.AddText(UiKit.Fill(rt.gameObject, "Text", 8), text, 26, Palette.Cream, bold: true);
        t.outline = Palette.Darker(colour, 0.5f);
        return rt.gameObject;
    }

    /// <summary>A hand beside each control the yard teaches, with the control's key from the action map.</summary>
    private static (GameObject up, GameObject down, GameObject camera) Hands(LevelScene s)
    {
        var buttons = s.Forklift.lifter.forkControlls;
        GameObject Hand(Button control, GameAction action, Vector2 pos, Vector2 pointing)
        {
            var hand = UiKit.At(control.gameObject, "Hand", UiKit.Center, pos, new Vector2(84, 84));
            string icon = pointing.Y > 0 ? "hand_up" : "hand";
            UiKit.AddImage(hand, new Sprite { name = "hint_" + icon, icon = icon, fill = Color.clear, iconColor = Palette.Yellow }, raycast: false);
            var key = UiKit.Label(hand.gameObject, "Key", UiKit.Center, new Vector2(-pointing.X * 58, -pointing.Y * 58), new Vector2(90, 36),
                Controls.Current.Map.Keys(action), 24, Palette.Yellow, bold: true);
            key.outline = Palette.Navy;
            var anim = hand.gameObject.AddComponent<HandHint>();
            anim.direction = pointing;
            hand.gameObject.SetActive(false);
            return hand.gameObject;
        }
        var up = Hand(buttons.First(b => b.name == "Fork Up Button"), GameAction.ForksUp, new Vector2(-74, 50), new Vector2(0.7f, -0.7f));
        var down = Hand(buttons.First(b => b.name == "Fork Down Button"), GameAction.ForksDown, new Vector2(-74, -50), new Vector2(0.7f, 0.7f));
        var cam = Hand(s.Driving.changeCameraButton, GameAction.ChangeCamera, new Vector2(-74, -50), new Vector2(0.7f, 0.7f));
        return (up, down, cam);
    }

    /// <summary>The built-in driver's way through the yard, from the pads and the pallet as they stand.</summary>
    private static void Route(ForkliftPrefab.Parts_ f, forktutr tut, PalletPrefab.Parts_ bags, Transform gate)
    {
        var route = new GameObject("AutoplayRoute").AddComponent<AutoplayRoute>();
        var lifter = f.lifter;
        float reach = Vector3.Dot(f.forkPoint.position - f.root.transform.position, f.root.transform.forward);
        var finish = bags.stop.transform;
        route.steps.Add(new DriveStep { label = "onto the blue pad", points = [tut.transform.position], cruiseSpeed = 3f, arriveRadius = 1f, doneWhen = () => !tut.oncetrig });
        route.steps.Add(new WaitStep { label = "put in place", until = () => !f.root.GetComponent<Rigidbody>().isKinematic && tut.frk_dwnhand.activeSelf });
        route.steps.Add(new ForksStep { label = "lower the forks", lifter = lifter, height = ForkliftPrefab.MinDownLimit });
        route.steps.Add(new DriveStep { label = "into the pallet", points = [bags.pallet.transform.position - new Vector3(0, 0, reach)], cruiseSpeed = 1.5f, arriveRadius = 0.3f, doneWhen = () => lifter.stepDone });
        route.steps.Add(new ForksStep { label = "lift the bags", lifter = lifter, height = 0.6f });
        route.steps.Add(new DriveStep { label = "onto the gate pad", points = [gate.position], cruiseSpeed = 3f, arriveRadius = 1f, doneWhen = () => tut.frk_uphand.activeSelf });
        route.steps.Add(new DriveStep { label = "to the finish area", points = [finish.position - new Vector3(0, 0, reach)], cruiseSpeed = 2.5f, arriveRadius = 0.4f });
        route.steps.Add(new ForksStep { label = "drop the bags", lifter = lifter, height = ForkliftPrefab.MinDownLimit });
    }
}
