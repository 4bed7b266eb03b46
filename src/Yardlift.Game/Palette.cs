using Yardlift.Engine;

namespace Yardlift.Game;

/// <summary>
/// The game's one set of colours: interface, town, guidance markers and vehicles. The red and green colours that
/// say good/bad or go/stop come in pairs: the normal colour and one that reads under red-green colour blindness
/// (blue and orange, after Okabe and Ito), picked by the player's colour-blind option (see <see cref="ColourBlind"/>).
/// </summary>
public static class Palette
{
    /// <summary>True while the colour-blind option of this run's player is on.</summary>
    public static bool ColourBlind => Frontend.ColourBlindOption.On;
    // ----- interface: panels, buttons, text -----
    public static readonly Color Navy = Color.FromBytes(24, 34, 52);
    public static readonly Color NavyLight = Color.FromBytes(40, 56, 84);
    public static readonly Color Yellow = Color.FromBytes(255, 196, 0);
    public static readonly Color Orange = Color.FromBytes(242, 133, 34);
    public static Color Green => Pick(Pairs.Green);
    public static Color Red => Pick(Pairs.Red);
    public static readonly Color Teal = Color.FromBytes(32, 164, 178);
    public static readonly Color Cream = Color.FromBytes(252, 246, 230);
    public static readonly Color Ink = Color.FromBytes(28, 28, 36);
    public static readonly Color Grey = Color.FromBytes(120, 128, 140);

    // ----- town -----
    public static readonly Color Grass = Color.FromBytes(124, 188, 94);
    public static readonly Color GrassDark = Color.FromBytes(92, 156, 80);
    public static readonly Color Asphalt = Color.FromBytes(74, 78, 88);
    public static readonly Color LaneWhite = Color.FromBytes(246, 246, 240);
    public static readonly Color LaneYellow = Color.FromBytes(250, 198, 40);
    public static readonly Color Kerb = Color.FromBytes(204, 202, 196);
    public static readonly Color Sidewalk = Color.FromBytes(218, 210, 196);
    public static readonly Color Concrete = Color.FromBytes(188, 186, 180);
    public static readonly Color SteelBlue = Color.FromBytes(86, 132, 182);
    public static readonly Color SteelBlueDark = Color.FromBytes(58, 92, 134);
    public static readonly Color Trim = Color.FromBytes(238, 242, 246);
    public static readonly Color RoofGrey = Color.FromBytes(98, 108, 122);
    public static readonly Color DoorGrey = Color.FromBytes(202, 206, 212);
    public static readonly Color Hazard = Color.FromBytes(252, 196, 24);
    public static readonly Color Rubber = Color.FromBytes(34, 34, 38);
    public static readonly Color WallCream = Color.FromBytes(246, 232, 204);
    public static readonly Color Brick = Color.FromBytes(192, 94, 68);
    public static readonly Color AwningRed = Color.FromBytes(224, 66, 58);
    public static readonly Color Glass = Color.FromBytes(140, 196, 226);
    public static readonly Color SignOrange = Color.FromBytes(244, 134, 34);
    public static readonly Color Wood = Color.FromBytes(196, 146, 86);
    public static readonly Color WoodDark = Color.FromBytes(150, 104, 62);
    public static readonly Color Sand = Color.FromBytes(230, 200, 136);
    public static readonly Color Gravel = Color.FromBytes(150, 150, 154);
    public static readonly Color CraneYellow = Color.FromBytes(252, 194, 22);
    public static readonly Color Trunk = Color.FromBytes(124, 86, 54);
    public static readonly Color[] Leaves = { Color.FromBytes(76, 164, 74), Color.FromBytes(104, 182, 78), Color.FromBytes(60, 140, 92) };
    public static readonly Color PoleGrey = Color.FromBytes(62, 66, 76);
    public static readonly Color LampGlow = Color.FromBytes(255, 242, 196);
    public static readonly Color[] Cars = { Color.FromBytes(216, 60, 52), Color.FromBytes(52, 112, 200), Color.FromBytes(250, 204, 48), Color.FromBytes(240, 240, 236), Color.FromBytes(32, 164, 150), Color.FromBytes(150, 90, 190) };
    public static readonly Color CarGlass = Color.FromBytes(46, 62, 84);
    public static readonly Color ConeOrange = Color.FromBytes(248, 112, 30);
    public static readonly Color Cloud = Color.FromBytes(250, 252, 255);
    public static readonly Color Sky = Color.FromBytes(142, 196, 238);

    // ----- guidance markers -----
    public static Color ArrowGreen => Pick(Pairs.ArrowGreen);
    public static readonly Color ArrowYellow = Color.FromBytes(255, 226, 40);
    public static Color LampRed => Pick(Pairs.LampRed);
    public static Color LampGreen => Pick(Pairs.LampGreen);
    /// <summary>The plain signal green of the hits indicator, the hit caption and the flashing markers (full green when normal).</summary>
    public static Color SignalGreen => Pick(Pairs.SignalGreen);
    /// <summary>The plain signal red of a hit and of the last 30 s of the countdown (full red when normal).</summary>
    public static Color SignalRed => Pick(Pairs.SignalRed);
    public static readonly Color RingYellow = Color.FromBytes(255, 214, 30);
    public static readonly Color LampHousing = Color.FromBytes(46, 50, 60);
    public static readonly Color SignBlue = Color.FromBytes(24, 110, 200);
    /// <summary>The outline and ground of a truck stop and of a forklift stop (orange and blue read apart in any palette).</summary>
    public static readonly Color TruckStopOrange = Color.FromBytes(255, 170, 30), ForkliftStopBlue = Color.FromBytes(40, 200, 255);

    // ----- vehicles and loads (the forklift wears the interface's Yellow) -----
    public static readonly Color CabRed = Color.FromBytes(214, 58, 48);
    public static readonly Color TruckBed = Color.FromBytes(70, 78, 92);
    /// <summary>Brake lamps, lit while the driver brakes.</summary>
    public static readonly Color BrakeRed = Color.FromBytes(255, 40, 30);
    public static readonly Color PalletWood = Color.FromBytes(176, 124, 72);
    public static readonly Color Cement = Color.FromBytes(160, 164, 170);
    public static readonly Color GravelBag = Color.FromBytes(206, 176, 124);

    /// <summary>The normal and the colour-blind colour of each red/green pair, in one table.</summary>
    public static class Pairs
    {
        public static readonly (Color normal, Color safe) Green = (Color.FromBytes(64, 184, 96), Color.FromBytes(0, 114, 178));
        public static readonly (Color normal, Color safe) Red = (Color.FromBytes(222, 64, 56), Color.FromBytes(213, 94, 0));
        public static readonly (Color normal, Color safe) ArrowGreen = (Color.FromBytes(70, 240, 90), Color.FromBytes(60, 180, 255));
        public static readonly (Color normal, Color safe) LampRed = (Color.FromBytes(255, 52, 40), Color.FromBytes(230, 159, 0));
        public static readonly (Color normal, Color safe) LampGreen = (Color.FromBytes(40, 235, 80), Color.FromBytes(40, 140, 255));
        public static readonly (Color normal, Color safe) SignalGreen = (new Color(0, 1, 0, 1), Color.FromBytes(86, 180, 233));
        public static readonly (Color normal, Color safe) SignalRed = (new Color(1, 0, 0, 1), Color.FromBytes(204, 80, 0));

        public static readonly (Color normal, Color safe)[] All = { Green, Red, ArrowGreen, LampRed, LampGreen, SignalGreen, SignalRed };
    }

    private static Color Pick((Color normal, Color safe) pair) => ColourBlind ? pair.safe : pair.normal;

    /// <summary>
    /// <paramref name="c"/> in the other palette when it is a colour of a pair (or a darker or see-through shade of
    /// one, as the pictures' gradients and borders are): the safe colour for a normal one when
    /// <paramref name="toSafe"/>, the normal colour for a safe one otherwise; any other colour as it is.
    /// </summary>
    public static Color Recolour(Color c, bool toSafe)
    {
        foreach (var (normal, safe) in Pairs.All)
        {
            var from = toSafe ? normal : safe;
            var to = toSafe ? safe : normal;
            if (ShadeOf(c, from) is float k) return new Color(to.r * k, to.g * k, to.b * k, c.a);
        }
        return c;
    }

    /// <summary>The k for which <paramref name="c"/> is <paramref name="of"/> scaled by k (0 &lt; k &lt;= 1), if there is one.</summary>
    private static float? ShadeOf(Color c, Color of)
    {
        float top = MathF.Max(of.r, MathF.Max(of.g, of.b));
        float k = top == of.r ? c.r / of.r : top == of.g ? c.g / of.g : c.b / of.b;
        if (!(k > 0.05f && k <= 1.001f)) return null;
        if (k > 0.999f) k = 1f;
        const float tolerance = 1.5f / 255f;
        return MathF.Abs(c.r - of.r * k) <= tolerance && MathF.Abs(c.g - of.g * k) <= tolerance && MathF.Abs(c.b - of.b * k) <= tolerance ? k : null;
    }

    /// <summary><paramref name="c"/> with its red, green and blue scaled by <paramref name="k"/>.</summary>
    public static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
