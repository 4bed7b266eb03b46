/*
 * Builds a warehouse, a shop and a building site as trees of simple shapes, and returns records of
 * the parts that level code moves or aims at. Each of the three builders makes a root first,
 * fetches the scene's shared materials through that root, then hangs pieces on it in local
 * coordinates, so position and yaw place the whole building at once. Private helpers add the
 * goods, fences, piles and crane with materials handed down by the caller. Many offsets are fixed
 * distances from an edge or corner while walls follow the parameters, so a changed width or depth
 * shifts pieces relative to each other.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

// The warehouse, the construction store and the construction site.
public static partial class TownKit
{
    // ----- buildings -----

    /// <summary>
    /// A warehouse: a big steel shed with a roll-up door in its front (-z) face, a loading dock beside the door,
    /// a flat roof with a parapet and a "WAREHOUSE" sign. Inside is open floor the forklift can drive on.
    /// The roll-up door is a solid shutter filling the opening; shrink its frame's y scale to open the shed.
    /// </summary>
    public static WarehouseParts Warehouse(Transform parent, Vector3 pos, float yaw = 0f, float width = 24f, float depth = 30f,
        float height = 9f, float doorWidth = 7f, float doorHeight = 6f, bool dock = true, string signText = "WAREHOUSE")
    {
        var go = Root(parent, "Warehouse", pos, yaw);
        var t = go.transform;
        // The root has to exist before this call, because the material set is looked up by the
        // root's scene. Buildings in one scene therefore share the same Material objects, and
        // changing a property on one of them shows on all its users.
        var m = Mats.Of(go);
        const float wall = 0.4f;
        float hw = width / 2f, hd = depth / 2f;

        // floor inside, walls, roof
        Parts.Deco(t, "Floor", new Vector3(0, 0.015f, 0), new Vector3(width - wall, 0.02f, depth - wall), new Material(m.Concrete) { mainTextureScale = new Vector2(width / 4f, depth / 4f) });
        // The back wall spans the full width and the side walls the full depth, so they overlap at
        // the corners and leave no gap. Wall centres sit half a thickness inside the nominal size,
        // which keeps the outer faces exactly at hw and hd.
        Parts.Box(t, "BackWall", new Vector3(0, height / 2f, hd - wall / 2f), new Vector3(width, height, wall), m.Steel);
        Parts.Box(t, "LeftWall", new Vector3(-hw + wall / 2f, height / 2f, 0), new Vector3(wall, height, depth), m.Steel);
        Parts.Box(t, "RightWall", new Vector3(hw - wall / 2f, height / 2f, 0), new Vector3(wall, height, depth), m.Steel);
        // Width left on each side of the door: (24 - 7) / 2 = 8.5 by default. It sizes both front
        // walls and later decides whether a dock fits, so doorWidth has to stay below width.
        float sideW = (width - doorWidth) / 2f;
        // the front: two walls beside the door and one band across the whole width above it (the band and the
        // roof are what hide the inside from a camera outside)
        Parts.Box(t, "FrontWallL", new Vector3(-hw + sideW / 2f, doorHeight / 2f, -hd + wall / 2f), new Vector3(sideW, doorHeight, wall), m.Steel);
        Parts.Box(t, "FrontWallR", new Vector3(hw - sideW / 2f, doorHeight / 2f, -hd + wall / 2f), new Vector3(sideW, doorHeight, wall), m.Steel);
        // Fills from the top of the door to the roof: with height 9 and doorHeight 6 it is 3 high,
        // centred at 7.5. A doorHeight at or above height would leave this band with no positive
        // size.
        var front = Parts.Box(t, "FrontWallTop", new Vector3(0, (height + doorHeight) / 2f, -hd + wall / 2f), new Vector3(width, height - doorHeight, wall), m.Steel);
        var roof = Parts.Part(t, "Roof", new Vector3(0, height + 0.15f, 0), new Vector3(width + 0.4f, 0.3f, depth + 0.4f), m.Roof);
        // the roof's second slot: its panel seams
        roof.GetComponent<MeshRenderer>().sharedMaterials = new[] { m.Roof, m.RoofSeams };

        // trim: plinth, parapet, corner posts, skylights and roof units
        Parts.Deco(t, "PlinthF", new Vector3(0, 0.6f, -hd - 0.03f), new Vector3(width + 0.1f, 1.2f, 0.1f), m.SteelDark);
        Parts.Deco(t, "PlinthB", new Vector3(0, 0.6f, hd + 0.03f), new Vector3(width + 0.1f, 1.2f, 0.1f), m.SteelDark);
        Parts.Deco(t, "PlinthL", new Vector3(-hw - 0.03f, 0.6f, 0), new Vector3(0.1f, 1.2f, depth + 0.1f), m.SteelDark);
        Parts.Deco(t, "PlinthR", new Vector3(hw + 0.03f, 0.6f, 0), new Vector3(0.1f, 1.2f, depth + 0.1f), m.SteelDark);
        Parts.Part(t, "ParapetF", new Vector3(0, height + 0.55f, -hd - 0.1f), new Vector3(width + 0.6f, 0.7f, 0.3f), m.Trim);
        Parts.Part(t, "ParapetB", new Vector3(0, height + 0.55f, hd + 0.1f), new Vector3(width + 0.6f, 0.7f, 0.3f), m.Trim);
        Parts.Part(t, "ParapetL", new Vector3(-hw - 0.1f, height + 0.55f, 0), new Vector3(0.3f, 0.7f, depth + 0.6f), m.Trim);
        Parts.Part(t, "ParapetR", new Vector3(hw + 0.1f, height + 0.55f, 0), new Vector3(0.3f, 0.7f, depth + 0.6f), m.Trim);
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Parts.Deco(t, "Corner", new Vector3(sx * (hw + 0.05f), height / 2f, sz * (hd + 0.05f)), new Vector3(0.5f, height, 0.5f), m.Trim);
        // Divides the depth into quarters and puts a skylight on each inner division, at z = -7.5,
        // 0 and 7.5 for a depth of 30. The roof's top is at height + 0.3, so each one rises 0.15
        // above it.
        for (int i = 0; i < 3; i++)
            Parts.Deco(t, "Skylight" + i, new Vector3(0, height + 0.35f, -hd + depth * (i + 1) / 4f), new Vector3(width * 0.6f, 0.2f, 1.4f), m.Glass);
        // Both units have their undersides at height + 0.3, level with the roof's top: 0.9 - 0.6
        // here and 0.8 - 0.5 below. Changing a unit's height means moving its centre by half as
        // much.
        Parts.Part(t, "RoofUnitA", new Vector3(-hw * 0.55f, height + 0.9f, hd * 0.6f), new Vector3(2.4f, 1.2f, 1.8f), m.Concrete);
        Parts.Part(t, "RoofUnitB", new Vector3(hw * 0.5f, height + 0.8f, hd * 0.7f), new Vector3(1.6f, 1.0f, 1.6f), m.Concrete);

        // the door: frame posts in hazard yellow, the roll-up shutter, its housing
        Parts.Deco(t, "DoorPostL", new Vector3(-doorWidth / 2f - 0.2f, doorHeight / 2f, -hd - 0.12f), new Vector3(0.4f, doorHeight, 0.25f), m.Hazard);
        Parts.Deco(t, "DoorPostR", new Vector3(doorWidth / 2f + 0.2f, doorHeight / 2f, -hd - 0.12f), new Vector3(0.4f, doorHeight, 0.25f), m.Hazard);
        Parts.Part(t, "DoorHousing", new Vector3(0, doorHeight + 0.45f, -hd - 0.3f), new Vector3(doorWidth + 0.8f, 0.9f, 0.6f), m.SteelDark);
        // the shutter hangs from a frame at the top of the opening, so shrinking the frame's y scale rolls it up
        var door = Parts.Empty(t, "RollUpDoor", new Vector3(0, doorHeight, -hd + wall / 2f));
        // The frame carries the opening's size as its scale, so the unit-sized shutter below it is
        // stretched to 7 by 6. Anything else parented to this frame would be stretched too.
        door.transform.localScale = new Vector3(doorWidth, doorHeight, 0.2f);
        // The half-unit drop puts the shutter between -1 and 0 in the frame's y, so its top edge
        // stays on the pivot. At scale 6 it covers heights 0 to 6; at scale 3 it covers 3 to 6,
        // leaving the lower half open.
        Parts.Box(door.transform, "Shutter", new Vector3(0, -0.5f, 0), Vector3.One, m.Door);
        Parts.Deco(t, "DoorSill", new Vector3(0, 0.02f, -hd - 1.0f), new Vector3(doorWidth, 0.02f, 0.3f), m.HazardPlain);
        var doorPoint = Parts.Empty(t, "DoorPoint", new Vector3(0, 0, -hd));
        var inside = Parts.Empty(t, "Inside", new Vector3(0, 0, 0));

        // loading dock beside the door, with rubber bumpers and a canopy
        Transform dockPoint = null;
        if (dock)
        {
            // Keeps 2 units of the side wall free and caps the dock at 8 wide. By default that
            // gives min(8, 8.5 - 2) = 6.5; when less than 4 is left, no dock is built and
            // dockPoint stays null even though dock is true.
            float dockW = Math.Min(8f, sideW - 2f);
            if (dockW >= 4f)
            {
                // Starts the dock 1.2 beyond the door opening, clear of the 0.4 wide door post.
                // With the defaults the centre is 3.5 + 1.2 + 3.25 = 7.95, so the dock runs from x
                // = 4.7 to 11.2, inside the wall's end at 12.
                float dx = doorWidth / 2f + 1.2f + dockW / 2f;
                Parts.Box(t, "LoadingDock", new Vector3(dx, 0.6f, -hd - 1.6f), new Vector3(dockW, 1.2f, 3.2f), m.Concrete);
                Parts.Deco(t, "DockEdge", new Vector3(dx, 1.21f, -hd - 3.1f), new Vector3(dockW, 0.02f, 0.2f), m.HazardPlain);
                for (int i = 0; i < 2; i++)
                    Parts.Deco(t, "Bumper" + i, new Vector3(dx + (i == 0 ? -1 : 1) * dockW * 0.3f, 0.7f, -hd - 3.27f), new Vector3(0.35f, 0.6f, 0.15f), m.Rubber);
                Parts.Deco(t, "DockDoor", new Vector3(dx, 1.2f + 1.5f, -hd - 0.03f), new Vector3(dockW * 0.6f, 3f, 0.08f), m.Door);
                Parts.Part(t, "DockCanopy", new Vector3(dx, 5.0f, -hd - 1.6f), new Vector3(dockW + 0.6f, 0.2f, 3.4f), m.Trim);
                // Set at ground level 9 units out from the wall, which is 5.8 beyond the dock's
                // front edge at 3.2.
                dockPoint = Parts.Empty(t, "DockPoint", new Vector3(dx, 0, -hd - 9f), 0).transform;
            }
        }

        // sign above the door
        GameObject sign = null;
        if (!string.IsNullOrEmpty(signText))
            sign = SignBoard(t, "Sign", new Vector3(0, height - 1.2f, -hd - 0.35f), signText, 1.1f, m.Trim, m.SteelDark, maxWidth: width - 2f);
        // Callers must expect null for dockPoint (no dock asked for, or no room for one) and for
        // sign (null or empty text). The other parts are created on every call.
        return new WarehouseParts(go, door, doorPoint.transform, inside.transform, dockPoint, sign, roof, front);
    }

    /// <summary>
    /// A sign board facing -z with block letters on it, at most <paramref name="maxWidth"/> wide (letters
    /// shrink to fit). Drawn only.
    /// </summary>
    public static GameObject SignBoard(Transform parent, string name, Vector3 localPos, string text, float letterHeight, Material board, Material letters, float maxWidth = 20f)
    {
        // The lower bound of 1 keeps the division below from dividing by zero when the text has no
        // width.
        int cells = Math.Max(1, BlockLetters.CellWidth(text));
        // A letter is 7 cells high, so a cell measures h / 7, and the 1.2 taken off maxWidth is
        // the board's side margin. For 200 cells and maxWidth 22, h drops to 20.8 / 200 * 7 =
        // 0.728, the text is 20.8 wide and the board exactly 22. For 60 cells the limit would be
        // about 2.43, so a letterHeight of 1.1 is kept. maxWidth must exceed 1.2 for h to be
        // positive.
        float h = Math.Min(letterHeight, (maxWidth - 1.2f) / cells * 7f);
        float textW = cells * h / 7f;
        var go = Parts.Empty(parent, name, localPos);
        Parts.Part(go.transform, "Board", Vector3.Zero, new Vector3(textW + 1.2f, h + 0.8f, 0.2f), board);
        // The board's front face is at z = -0.1, so the letters are placed just in front of it, on
        // the side the sign faces.
        BlockLetters.Build(go.transform, "Letters", text, new Vector3(0, 0, -0.14f), h, 0.08f, letters);
        return go;
    }

    /// <summary>
    /// A construction store: a cream shop with big windows, a striped awning and a "BUILD SUPPLY" sign on its
    /// front (-z); bricks, cement bags, pipes and timber stacked in its yard. The building is one solid box.
    /// </summary>
    public static StoreParts ConstructionStore(Transform parent, Vector3 pos, float yaw = 0f, float width = 18f, float depth = 14f,
        float height = 6.5f, string signText = "BUILD SUPPLY")
    {
        var go = Root(parent, "ConstructionStore", pos, yaw);
        var t = go.transform;
        var m = Mats.Of(go);
        float hw = width / 2f, hd = depth / 2f;
        Parts.Box(t, "Building", new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), m.Cream);
        Parts.Part(t, "Roof", new Vector3(0, height + 0.1f, 0), new Vector3(width + 0.5f, 0.2f, depth + 0.5f), m.Brick);
        Parts.Deco(t, "Cornice", new Vector3(0, height - 0.2f, -hd - 0.12f), new Vector3(width + 0.5f, 0.4f, 0.25f), m.Brick);
        Parts.Deco(t, "Plinth", new Vector3(0, 0.35f, -hd - 0.05f), new Vector3(width + 0.1f, 0.7f, 0.12f), m.Brick);

        // shop front: two windows and a door
        float winW = (width - 6f) / 2f;
        // The outer edge is 1 unit in from the corner and the inner edge lands at x = -2 whatever
        // the width, because winW grows with it. That leaves 0.9 between the window and the 2.2
        // wide door. The width must exceed 6 for the windows to have any size.
        Parts.Deco(t, "WindowL", new Vector3(-hw + 1f + winW / 2f, 2.0f, -hd - 0.04f), new Vector3(winW, 2.4f, 0.1f), m.Glass);
        Parts.Deco(t, "WindowR", new Vector3(hw - 1f - winW / 2f, 2.0f, -hd - 0.04f), new Vector3(winW, 2.4f, 0.1f), m.Glass);
        Parts.Deco(t, "Mullion", new Vector3(-hw + 1f + winW / 2f, 2.0f, -hd - 0.1f), new Vector3(0.12f, 2.4f, 0.06f), m.White);
        Parts.Deco(t, "Mullion", new Vector3(hw - 1f - winW / 2f, 2.0f, -hd - 0.1f), new Vector3(0.12f, 2.4f, 0.06f), m.White);
        Parts.Deco(t, "Door", new Vector3(0, 1.3f, -hd - 0.04f), new Vector3(2.2f, 2.6f, 0.1f), m.SteelDark);
        Parts.Deco(t, "DoorGlass", new Vector3(0, 1.5f, -hd - 0.1f), new Vector3(1.6f, 1.6f, 0.04f), m.Glass);

        // striped awning, tilted out over the front
        const int stripes = 12;
        // The stripes share the front less a 0.5 margin at each end: 17 / 12 = 1.417 each for a
        // width of 18, with centres running from -7.79 to 7.79.
        float sw = (width - 1f) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = -hw + 0.5f + sw * (i + 0.5f);
            Parts.Part(t, "Awning" + i, new Vector3(x, 3.85f, -hd - 0.95f), new Vector3(sw, 0.08f, 2.1f), i % 2 == 0 ? m.AwningRed : m.AwningWhite, new Vector3(-18f, 0, 0));
        }
        // Hangs from the awning's outer edge. The 18 degree tilt lowers that edge by 1.05 * sin 18
        // = 0.32 from 3.85 to about 3.53, at 1.95 out from the wall, so a new tilt or awning
        // length means moving this strip as well.
        Parts.Deco(t, "AwningValance", new Vector3(0, 3.38f, -hd - 1.95f), new Vector3(width - 1f, 0.35f, 0.06f), m.AwningRed);

        GameObject sign = null;
        if (!string.IsNullOrEmpty(signText))
        {
            // The sign stands on the roof. At the full letter height the board is 2.0 high and its
            // bottom is at height + 0.3, so the posts, which end at height + 0.7, overlap its
            // back. Text shrunk to fit gives a lower board around the same centre, and less
            // overlap.
            sign = SignBoard(t, "Sign", new Vector3(0, height + 1.3f, -hd + 0.3f), signText, 1.2f, m.Orange, m.White, maxWidth: width);
            foreach (float sx in new[] { -0.3f, 0.3f })
                Parts.Part(t, "SignPost", new Vector3(sx * width, height + 0.35f, -hd + 0.45f), new Vector3(0.18f, 0.7f, 0.18f), m.Pole);
        }

        // the yard: stacked goods along the right side, clear space in front for deliveries
        var goods = Parts.Empty(t, "Goods", new Vector3(hw + 3.5f, 0, -hd + 2f));
        // The stacks run along +z from a frame 3.5 outside the right wall. The widest one, the
        // timber, reaches 2.1 to each side and so stays 1.4 clear of the wall. The spacing is
        // fixed and does not follow the store's depth.
        BrickPallet(goods.transform, new Vector3(0, 0, 0), m);
        BrickPallet(goods.transform, new Vector3(0, 0, 2.0f), m);
        // Rests on the two pallets below, whose bricks end at 1.12, and straddles the gap between
        // them. It needs no blocker of its own, as theirs are 2.0 high and already cover much of
        // its sides.
        BrickPallet(goods.transform, new Vector3(0, 1.2f, 1.0f), m, blocker: false);
        CementBags(goods.transform, new Vector3(0, 0, 4.4f), m);
        Pipes(goods.transform, new Vector3(0, 0, 7.6f), m);
        Timber(goods.transform, new Vector3(0, 0, 11f), m);
        var delivery = Parts.Empty(t, "DeliveryPoint", new Vector3(0, 0, -hd - 9f));
        return new StoreParts(go, delivery.transform, goods, sign);
    }

    /// <summary>
    /// Builds one pallet of four brick layers around pos, which is the centre of its underside. The
    /// blocker is 2.0 high although the bricks end at 1.12, so it also serves for a pallet stacked
    /// on top; pass false for that upper one.
    /// </summary>
    private static void BrickPallet(Transform parent, Vector3 pos, Mats m, bool blocker = true)
    {
        var go = Parts.Empty(parent, "BrickPallet", pos);
        Parts.Part(go.transform, "Pallet", new Vector3(0, 0.08f, 0), new Vector3(1.3f, 0.16f, 1.3f), m.WoodDark);
        // Even layers measure 1.2 by 1.16 and odd ones 1.16 by 1.2, so the edges step in and out
        // and the layers can be told apart. A spacing of 0.24 against a thickness of 0.22 leaves a
        // thin joint.
        for (int layer = 0; layer < 4; layer++)
            Parts.Part(go.transform, "Bricks" + layer, new Vector3(0, 0.29f + layer * 0.24f, 0), new Vector3(1.2f - (layer % 2) * 0.04f, 0.22f, 1.2f - ((layer + 1) % 2) * 0.04f), m.Brick);
        if (blocker) Parts.Blocker(go.transform, "Solid", new Vector3(0, 1.0f, 0), new Vector3(1.3f, 2.0f, 1.3f));
    }

    /// <summary>
    /// Stacks three layers of two bags on a pallet, six in all. The middle layer is turned 3
    /// degrees and takes the concrete colour so the stack looks less regular. One blocker covers
    /// pallet and bags together, with its top at 1.0 just over the last layer at 0.92.
    /// </summary>
    private static void CementBags(Transform parent, Vector3 pos, Mats m)
    {
        var go = Parts.Empty(parent, "CementBags", pos);
        Parts.Part(go.transform, "Pallet", new Vector3(0, 0.08f, 0), new Vector3(1.4f, 0.16f, 1.6f), m.WoodDark);
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 2; i++)
                Parts.Part(go.transform, "Bag", new Vector3(i == 0 ? -0.33f : 0.33f, 0.3f + layer * 0.25f, 0), new Vector3(0.62f, 0.24f, 1.5f), layer % 2 == 0 ? m.White : m.Concrete, new Vector3(0, layer % 2 == 0 ? 0 : 3, 0));
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1.0f, 1.6f));
    }

    /// <summary>
    /// Stacks pipes in a 3-2-1 pyramid with a single blocker around it. The cylinders stand along y
    /// by default, so the 90 degree turn about z lays their 3.6 length along x.
    /// </summary>
    private static void Pipes(Transform parent, Vector3 pos, Mats m)
    {
        var go = Parts.Empty(parent, "Pipes", pos);
        int k = 0;
        // Each row has one pipe fewer and shifts by half the 0.5 spacing, so its pipes rest in the
        // hollows below: z = -0.5, 0, 0.5, then -0.25, 0.25, then 0. The rise of 0.43 per row is
        // the height of a triangle with sides of 0.5. k runs on across rows, giving Pipe0 to
        // Pipe5.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
                Parts.Shape(go.transform, "Pipe" + k++, Mesh.LowCylinder, new Vector3(0, 0.25f + row * 0.43f, -0.5f + i * 0.5f + row * 0.25f), new Vector3(0.48f, 3.6f, 0.48f), row % 2 == 0 ? m.Concrete : m.Orange, new Vector3(0, 0, 90));
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 0.65f, 0), new Vector3(3.6f, 1.3f, 1.6f));
    }

    /// <summary>
    /// Stacks four plank layers, each 0.1 narrower than the one below, from 1.4 down to 1.1. The
    /// blocker keeps the bottom layer's footprint for the full height of 1.2.
    /// </summary>
    private static void Timber(Transform parent, Vector3 pos, Mats m)
    {
        var go = Parts.Empty(parent, "Timber", pos);
        for (int layer = 0; layer < 4; layer++)
            Parts.Part(go.transform, "Planks" + layer, new Vector3(0, 0.15f + layer * 0.28f, 0), new Vector3(4.2f, 0.24f, 1.4f - layer * 0.1f), m.Wood);
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 0.6f, 0), new Vector3(4.2f, 1.2f, 1.4f));
    }

    /// <summary>
    /// A construction site: a fenced yard with a gate in its front (-z) side, a crane made of boxes, sand and
    /// gravel piles, a site cabin and a half-built frame at the back. The middle front stays clear for loads.
    /// </summary>
    public static SiteParts ConstructionSite(Transform parent, Vector3 pos, float yaw = 0f, float width = 40f, float depth = 34f, float gateWidth = 11f)
    {
        var go = Root(parent, "ConstructionSite", pos, yaw);
        var t = go.transform;
        var m = Mats.Of(go);
        float hw = width / 2f, hd = depth / 2f;

        // The texture scale and colour are set on a new material, because the shared Sand is also
        // used by the piles. One repeat covers 6 units, so the tiling follows the yard's size. The
        // slab lies a hair above height 0 to keep its top clear of the ground.
        Parts.Deco(t, "Dirt", new Vector3(0, 0.012f, 0), new Vector3(width, 0.02f, depth), new Material(m.Sand) { color = Color.FromBytes(206, 178, 128), mainTextureScale = new Vector2(width / 6f, depth / 6f) });

        // fence: back, sides, and the front on both sides of the gate
        Fence(t, new Vector3(-hw, 0, hd), new Vector3(hw, 0, hd), m);
        Fence(t, new Vector3(-hw, 0, -hd), new Vector3(-hw, 0, hd), m);
        Fence(t, new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), m);
        // The front run stops at the gate opening: from x = -20 to -5.5 with the defaults, and
        // mirrored on the right. gateWidth should stay below width; if a side is left with less
        // than 0.5, Fence skips it.
        Fence(t, new Vector3(-hw, 0, -hd), new Vector3(-gateWidth / 2f, 0, -hd), m);
        Fence(t, new Vector3(gateWidth / 2f, 0, -hd), new Vector3(hw, 0, -hd), m);
        foreach (float sx in new[] { -1f, 1f })
        {
            Parts.Box(t, "GatePost", new Vector3(sx * (gateWidth / 2f + 0.2f), 1.4f, -hd), new Vector3(0.4f, 2.8f, 0.4f), m.Hazard);
        }
        // Centred 4.5 to the left of the opening and at most 7 wide, so its near edge stays at
        // least 1 unit from the gate and cannot reach across the entrance.
        SignBoard(t, "SiteSign", new Vector3(-gateWidth / 2f - 4.5f, 2.4f, -hd - 0.3f), "SAFETY FIRST", 0.5f, m.HazardPlain, m.Rubber, maxWidth: 7f);
        var entrance = Parts.Empty(t, "Entrance", new Vector3(0, 0, -hd));

        // piles
        Pile(t, "SandPile", new Vector3(hw - 6f, 0, -hd + 7f), 7f, 2.6f, m.Sand);
        Pile(t, "SandPileSmall", new Vector3(hw - 4.5f, 0, -hd + 12.5f), 4.5f, 1.8f, m.Sand);
        // The piles are placed from the front corners, which keeps the middle free for the drop
        // zone at x = 0. In a 40 wide yard the clear strip between their feet runs from about x =
        // -10.8 to 10.2, and it narrows one for one with the width.
        Pile(t, "GravelPile", new Vector3(-hw + 6f, 0, -hd + 7f), 6f, 2.2f, m.Gravel);

        // cabin by the left fence
        var cabin = Parts.Box(t, "SiteCabin", new Vector3(-hw + 2.2f, 1.45f, 2f), new Vector3(3f, 2.9f, 7f), m.Steel);
        Parts.Part(t, "CabinRoof", new Vector3(-hw + 2.2f, 2.95f, 2f), new Vector3(3.2f, 0.12f, 7.2f), m.Trim);
        Parts.Deco(t, "CabinWindow", new Vector3(-hw + 3.72f, 1.8f, 0.5f), new Vector3(0.06f, 1f, 2f), m.Glass);
        Parts.Deco(t, "CabinDoor", new Vector3(-hw + 3.72f, 1.1f, 3.8f), new Vector3(0.06f, 2f, 0.9f), m.SteelDark);
        _ = cabin;

        // half-built frame at the back: a slab, four columns, a beam ring
        var frame = Parts.Empty(t, "Frame", new Vector3(-hw + 12f, 0, hd - 7f));
        // The slab's top at 0.4 is where the columns start. They end at 5.4, slightly inside the
        // beams, whose undersides are at 5.3, so no gap shows at the joints.
        Parts.Box(frame.transform, "Slab", new Vector3(0, 0.2f, 0), new Vector3(12f, 0.4f, 9f), m.Concrete);
        foreach (var (cx, cz) in new[] { (-5.5f, -4f), (5.5f, -4f), (-5.5f, 4f), (5.5f, 4f) })
            Parts.Box(frame.transform, "Column", new Vector3(cx, 2.9f, cz), new Vector3(0.6f, 5f, 0.6f), m.Concrete);
        Parts.Part(frame.transform, "BeamF", new Vector3(0, 5.6f, -4f), new Vector3(11.6f, 0.6f, 0.6f), m.Concrete);
        Parts.Part(frame.transform, "BeamB", new Vector3(0, 5.6f, 4f), new Vector3(11.6f, 0.6f, 0.6f), m.Concrete);
        // The side beams are 7.4 long to fit between the inner faces of the front and back beams
        // at z = -3.7 and 3.7, which avoids overlapping faces at the corners.
        Parts.Part(frame.transform, "BeamL", new Vector3(-5.5f, 5.6f, 0), new Vector3(0.6f, 0.6f, 7.4f), m.Concrete);
        Parts.Part(frame.transform, "BeamR", new Vector3(5.5f, 5.6f, 0), new Vector3(0.6f, 0.6f, 7.4f), m.Concrete);
        for (int i = 0; i < 5; i++)
            Parts.Deco(frame.transform, "Rebar" + i, new Vector3(-4f + i * 2f, 6.4f, 4f), new Vector3(0.06f, 1f, 0.06f), m.Brick);

        // A yaw of -135 aims the jib from the back right corner diagonally over the yard. In the
        // default yard the crane stands at (12, 10) and its hook, 15 out along the jib, hangs near
        // (1.4, -0.6).
        var crane = Crane(t, new Vector3(hw - 8f, 0, hd - 7f), -135f, m);
        BrickPallet(t, new Vector3(hw - 12f, 0, hd - 3f), m);
        // These goods are placed from the right side and the half-built frame from the left, so
        // they close in on each other as the yard narrows. Below a width of about 32.7 the cement
        // pallet would run into the frame's slab.
        CementBags(t, new Vector3(hw - 14f, 0, hd - 3f), m);
        var drop = Parts.Empty(t, "DropZone", new Vector3(0, 0, -hd + 9f));
        // The crane returned here is the whole object, mast included. The turning part is its
        // child named Slewing.
        return new SiteParts(go, entrance.transform, drop.transform, crane);
    }

    /// <summary>
    /// Builds one straight run between two ground points. The object sits at the midpoint and is
    /// turned so that its local z follows the run, so every piece below only needs len along z. One
    /// blocker closes the full length; the posts, mesh, rails and banner are for show.
    /// </summary>
    private static void Fence(Transform parent, Vector3 from, Vector3 to, Mats m)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 0.5f) return;
        var go = Parts.Empty(parent, "Fence", (from + to) / 2f, YawOf(d));
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 1.1f, 0), new Vector3(0.2f, 2.2f, len));
        // Picks the number of gaps that brings the post spacing closest to 3, then places one post
        // more than that. A run of 14.5 gives 5 gaps of 2.9 and 6 posts, one at each end. Runs up
        // to 1.5 long round to 0, so the minimum of 1 prevents a division by zero.
        int posts = Math.Max(1, (int)MathF.Round(len / 3f));
        for (int i = 0; i <= posts; i++)
            Parts.Part(go.transform, "Post" + i, new Vector3(0, 1.1f, -len / 2f + i * len / posts), new Vector3(0.12f, 2.2f, 0.12f), m.Pole);
        Parts.Deco(go.transform, "Mesh", new Vector3(0, 1.15f, 0), new Vector3(0.04f, 1.9f, len), m.Fence);
        Parts.Deco(go.transform, "RailTop", new Vector3(0, 2.15f, 0), new Vector3(0.08f, 0.08f, len), m.Pole);
        Parts.Deco(go.transform, "Banner", new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.5f, len), m.Hazard);
    }

    /// <summary>
    /// Makes a cone with a low, slightly wider disc as its foot, standing on pos. The blocker is
    /// 0.62 of the diameter wide and 0.6 of the height: 4.34 by 1.56 for the large sand pile. A
    /// vehicle can therefore drive over the outer rim before it is stopped.
    /// </summary>
    private static void Pile(Transform parent, string name, Vector3 pos, float diameter, float height, Material mat)
    {
        var go = Parts.Empty(parent, name, pos);
        Parts.Shape(go.transform, "Heap", Mesh.Cone, new Vector3(0, height / 2f, 0), new Vector3(diameter, height, diameter), mat);
        Parts.Shape(go.transform, "Foot", Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(diameter * 1.08f, 0.24f, diameter * 1.08f), mat);
        // a box that roughly fills the heap's core, so vehicles stop at its flank
        Parts.Blocker(go.transform, "Solid", new Vector3(0, height * 0.3f, 0), new Vector3(diameter * 0.62f, height * 0.6f, diameter * 0.62f));
    }

    /// <summary>A tower crane made of boxes; its jib points along <paramref name="jibYaw"/>.</summary>
    private static GameObject Crane(Transform parent, Vector3 pos, float jibYaw, Mats m)
    {
        const float mastH = 24f, mastW = 1.8f, level = 2.4f;
        var go = Parts.Empty(parent, "Crane", pos);
        var t = go.transform;
        Parts.Box(t, "Base", new Vector3(0, 0.5f, 0), new Vector3(4.5f, 1f, 4.5f), m.Concrete);
        Parts.Blocker(t, "MastSolid", new Vector3(0, 1f + mastH / 2f, 0), new Vector3(mastW, mastH, mastW));
        // Offset of the corner chords from the mast's axis. Taking off half their 0.2 thickness
        // puts their outer faces flush with the 1.8 wide mast.
        float h = mastW / 2f - 0.1f;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Parts.Part(t, "Chord", new Vector3(sx * h, 1f + mastH / 2f, sz * h), new Vector3(0.2f, mastH, 0.2f), m.Crane);
        // 24 / 2.4 gives 10 levels, with brace rings from y = 3.4 up to 25, the top of the mast.
        // The 1 added to y is the height of the base.
        int levels = (int)(mastH / level);
        for (int i = 1; i <= levels; i++)
        {
            float y = 1f + i * level;
            Parts.Deco(t, "BraceF", new Vector3(0, y, -h), new Vector3(mastW, 0.14f, 0.14f), m.Crane);
            Parts.Deco(t, "BraceB", new Vector3(0, y, h), new Vector3(mastW, 0.14f, 0.14f), m.Crane);
            Parts.Deco(t, "BraceL", new Vector3(-h, y, 0), new Vector3(0.14f, 0.14f, mastW), m.Crane);
            Parts.Deco(t, "BraceR", new Vector3(h, y, 0), new Vector3(0.14f, 0.14f, mastW), m.Crane);
            // a diagonal on two faces every level
            float diag = MathF.Sqrt(mastW * mastW + level * level);
            // Each diagonal joins opposite corners of a 1.8 by 2.4 panel: length 3.0, angle about
            // 53.1 degrees. Its centre is half a level below the ring, and the sign flips with i
            // so that successive bars form a zigzag.
            float ang = MathF.Atan2(level, mastW) * MathX.Rad2Deg;
            Parts.Deco(t, "DiagF", new Vector3(0, y - level / 2f, -h), new Vector3(diag, 0.1f, 0.1f), m.Crane, new Vector3(0, 0, i % 2 == 0 ? ang : -ang));
            Parts.Deco(t, "DiagL", new Vector3(-h, y - level / 2f, 0), new Vector3(0.1f, 0.1f, diag), m.Crane, new Vector3(i % 2 == 0 ? ang : -ang, 0, 0));
        }

        // slewing part: cab, jib, counter-jib, counterweight, apex, ties, trolley and hook
        var top = Parts.Empty(t, "Slewing", new Vector3(0, 1f + mastH, 0), jibYaw);
        // All that turns with the jib hangs from this transform, with the jib along +z, the
        // counter-jib along -z and y = 0 at the mast's top. Turning this one object swings the
        // trolley, cable and hook too.
        var s = top.transform;
        Parts.Part(s, "Turntable", new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.6f, 2.4f), m.Pole);
        Parts.Part(s, "Cab", new Vector3(1.6f, 0.2f, 1.2f), new Vector3(1.6f, 2f, 1.8f), m.Steel);
        Parts.Deco(s, "CabGlass", new Vector3(1.6f, 0.4f, 2.12f), new Vector3(1.4f, 1.1f, 0.06f), m.Glass);
        const float jibLen = 26f, counterLen = 9f;
        Parts.Part(s, "Jib", new Vector3(0, 1.2f, jibLen / 2f), new Vector3(1.1f, 1.1f, jibLen), m.Crane);
        Parts.Part(s, "CounterJib", new Vector3(0, 1.2f, -counterLen / 2f), new Vector3(1.4f, 0.7f, counterLen), m.Crane);
        Parts.Part(s, "Counterweight", new Vector3(0, 0.4f, -counterLen + 1.2f), new Vector3(2.4f, 2.2f, 1.8f), m.Concrete);
        Parts.Part(s, "Apex", new Vector3(0, 4.2f, 0), new Vector3(0.7f, 5f, 0.7f), m.Crane);
        // Both ties start just under the apex's top at 6.7 and end just inside the top faces of
        // the jib and counter-jib, so their ends do not float. Moving either arm means changing
        // these end points.
        Tie(s, new Vector3(0, 6.6f, 0), new Vector3(0, 1.7f, jibLen * 0.7f), m.Pole);
        Tie(s, new Vector3(0, 6.6f, 0), new Vector3(0, 1.5f, -counterLen + 0.5f), m.Pole);
        // These two values keep the lifting gear together: trolley, cable and hook share trolleyZ,
        // and hookDrop sets both the cable's length and the hook's height. The cable runs from the
        // trolley's underside at 0.3 down to -12.7, ending inside the hook, which hangs about 12.2
        // above the ground.
        const float trolleyZ = 15f, hookDrop = 13f;
        Parts.Part(s, "Trolley", new Vector3(0, 0.5f, trolleyZ), new Vector3(1.3f, 0.4f, 1.3f), m.Pole);
        Parts.Shape(s, "Cable", Mesh.LowCylinder, new Vector3(0, 0.3f - hookDrop / 2f, trolleyZ), new Vector3(0.06f, hookDrop, 0.06f), m.Pole, shadows: false);
        Parts.Part(s, "Hook", new Vector3(0, 0.2f - hookDrop, trolleyZ), new Vector3(0.6f, 0.7f, 0.4f), m.HazardPlain);
        return go;
    }

    /// <summary>
    /// Draws a thin bar from a to b by centring it between them and turning its z axis onto their
    /// direction. The points must differ, since the length is a divisor.
    /// </summary>
    private static void Tie(Transform parent, Vector3 a, Vector3 b, Material mat)
    {
        var d = b - a;
        float len = d.Length();
        // The minus sign is needed because a positive pitch tips +z downwards. The tie to the jib
        // falls 4.9 over a length of about 18.8, which gives a pitch of about +15 degrees with yaw
        // 0; the one to the counter-jib gets about +31 with yaw 180.
        float pitch = -MathF.Asin(d.Y / len) * MathX.Rad2Deg;
        Parts.Deco(parent, "Tie", (a + b) / 2f, new Vector3(0.08f, 0.08f, len), mat, new Vector3(pitch, YawOf(d), 0));
    }
}
