/*
 * Draws the menus' pictures in code and files them by name in PictureLibrary. Register is the way
 * in: on its first call it runs each builder below and hands over the finished Drawing. Positions
 * are shares of the picture's width and height, with y growing downwards, and later shapes cover
 * earlier ones, so the order of calls is part of each picture. Many small icons start from Disc,
 * and two tutorial pictures start from TutorialFrame. The two key-cap tables are public so that
 * other code can place letters on the caps drawn from them.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The menus' icons and the tutorial's pictures, drawn from flat shapes and registered by picture name, so
/// the menu's switches change their look by name and nothing needs a picture file.
/// </summary>
public static class MenuPictures
{
    /// <summary>
    /// These names are the keys Register files drawings under, and users of a picture refer to it
    /// by the same string. A new name needs its own Register call as well as a builder.
    /// </summary>
    public const string Gear = "gear";
    public const string MusicOn = "music-on";
    public const string MusicOff = "music-off";
    public const string EffectsOn = "effects-on";
    public const string EffectsOff = "effects-off";
    public const string Sliders = "sliders";
    public const string Links = "links";
    public const string Star = "star";
    public const string Games = "games";
    public const string Shield = "shield";
    public const string Lock = "lock";
    public const string HouseAndMoon = "house-moon";
    public const string Facebook = "facebook";
    public const string Twitter = "twitter";
    public const string Youtube = "youtube";
    public const string MakersMark = "makers-mark";
    public const string TutorialGoal = "tutorial-goal";
    public const string TutorialMove = "tutorial-move";
    public const string TutorialContext = "tutorial-context";
    public const string TutorialMonster = "tutorial-monster";
    public const string TutorialClock = "tutorial-clock";

    /// <summary>Width over height of the tutorial's pictures.</summary>
    public const float TutorialAspect = 2.2f;

    static readonly Color Ink = new(0.93f, 0.89f, 0.82f);
    static readonly Color Blood = new(0.78f, 0.12f, 0.1f);
    /// <summary>
    /// The face colour of Disc, used again for details on top of an icon, such as the gear's hub
    /// and the shield's tick, so that they look cut through to the face.
    /// </summary>
    static readonly Color DeepRed = new(0.36f, 0.05f, 0.06f);
    /// <summary>
    /// Also serves to cut shapes away: a Night circle laid partly over a Moon circle leaves a
    /// crescent. That works only where the ground behind is Night too.
    /// </summary>
    static readonly Color Night = new(0.05f, 0.06f, 0.1f);
    static readonly Color Dusk = new(0.12f, 0.14f, 0.22f);
    static readonly Color Moon = new(0.95f, 0.92f, 0.78f);
    static readonly Color Lamp = new(1f, 0.76f, 0.38f);
    static readonly Color Grass = new(0.14f, 0.2f, 0.12f);

    static bool registered;

    /// <summary>Registers every picture once per process.</summary>
    public static void Register()
    {
        // Later calls return here, so the drawings are built and filed once however many screens
        // ask for them.
        if (registered) return;
        registered = true;
        PictureLibrary.Register(Gear, GearIcon());
        PictureLibrary.Register(MusicOn, MusicIcon(on: true));
        PictureLibrary.Register(MusicOff, MusicIcon(on: false));
        PictureLibrary.Register(EffectsOn, SpeakerIcon(on: true));
        PictureLibrary.Register(EffectsOff, SpeakerIcon(on: false));
        PictureLibrary.Register(Sliders, SlidersIcon());
        PictureLibrary.Register(Links, LinksIcon());
        PictureLibrary.Register(Star, StarIcon());
        PictureLibrary.Register(Games, GamesIcon());
        PictureLibrary.Register(Shield, ShieldIcon());
        PictureLibrary.Register(Lock, LockIcon());
        PictureLibrary.Register(HouseAndMoon, HouseAndMoonIcon());
        PictureLibrary.Register(Facebook, FacebookIcon());
        PictureLibrary.Register(Twitter, TwitterIcon());
        PictureLibrary.Register(Youtube, YoutubeIcon());
        PictureLibrary.Register(MakersMark, MakersMarkIcon());
        PictureLibrary.Register(TutorialGoal, GoalPicture());
        PictureLibrary.Register(TutorialMove, MovePicture());
        PictureLibrary.Register(TutorialContext, ContextPicture());
        PictureLibrary.Register(TutorialMonster, MonsterPicture());
        PictureLibrary.Register(TutorialClock, ClockPicture());
    }

    /// <summary>
    /// Fills a four-cornered shape as two triangles that share the diagonal from a to c. Corners
    /// must follow the outline in order, or the triangles overlap and leave part of it empty. The
    /// shapes are added to the drawing passed in, so callers can ignore the result.
    /// </summary>
    static Drawing Quad(Drawing drawing, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        drawing.Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>
    /// Finds a point by angle, clockwise from straight up: 0 is above the centre, 90 to its right,
    /// 180 below. The radius is a share of the height, so the sideways part is divided by the
    /// aspect to keep circles round: radius 0.26 at 90 degrees and aspect 2.2 moves x by about
    /// 0.118.
    /// </summary>
    static Vector2 Polar(Vector2 centre, float radius, float degrees, float aspect = 1f)
    {
        float angle = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(angle) * radius / aspect, -MathF.Cos(angle) * radius);
    }

    /// <summary>The round red button face every small icon sits on.</summary>
    static Drawing Disc() => new Drawing().Circle(0.5f, 0.5f, 0.48f, DeepRed).Ring(0.5f, 0.5f, 0.48f, 0.88f, Blood);

    static Drawing GearIcon()
    {
        var drawing = Disc();
        var centre = new Vector2(0.5f);
        // Eight teeth stand 45 degrees apart, each narrowing from 14 degrees either side at the
        // root to 9 at the tip; the third, at 90, has its root from 76 to 104.
        for (int tooth = 0; tooth < 8; tooth++)
        {
            float at = tooth * 45f;
            Quad(drawing, Polar(centre, 0.2f, at - 14), Polar(centre, 0.32f, at - 9), Polar(centre, 0.32f, at + 9), Polar(centre, 0.2f, at + 14), Ink);
        }
        // The body's radius of 0.22 reaches past the tooth roots at 0.2, so the teeth join it
        // without a gap. The hole has to come last.
        return drawing.Circle(0.5f, 0.5f, 0.22f, Ink).Circle(0.5f, 0.5f, 0.09f, DeepRed);
    }

    /// <summary>
    /// Two notes joined by a beam. The off version uses the same shapes, faded to 0.45 and crossed
    /// by Slashed, so the switch does not shift when its picture changes.
    /// </summary>
    static Drawing MusicIcon(bool on)
    {
        var colour = on ? Ink : Ink.WithAlpha(0.45f);
        var drawing = Disc()
            .Ellipse(0.36f, 0.68f, 0.1f, 0.075f, colour)
            .Ellipse(0.64f, 0.62f, 0.1f, 0.075f, colour)
            .Line(new(0.45f, 0.68f), new(0.45f, 0.28f), 0.05f, colour)
            .Line(new(0.73f, 0.62f), new(0.73f, 0.22f), 0.05f, colour);
        // The beam spans both stems, which stand at 0.45 and 0.73, and covers their tops at 0.28
        // and 0.22, so its slope has to follow any change to them.
        Quad(drawing, new(0.43f, 0.28f), new(0.75f, 0.2f), new(0.75f, 0.3f), new(0.43f, 0.38f), colour);
        return on ? drawing : Slashed(drawing);
    }

    static Drawing SpeakerIcon(bool on)
    {
        var colour = on ? Ink : Ink.WithAlpha(0.45f);
        var drawing = Disc().Rect(0.22f, 0.4f, 0.36f, 0.6f, colour);
        // The cone starts at 0.34, a little inside the box that ends at 0.36, so no seam shows
        // between them.
        Quad(drawing, new(0.34f, 0.4f), new(0.54f, 0.24f), new(0.54f, 0.76f), new(0.34f, 0.6f), colour);
        // The sound waves, two chevrons of two strokes each, are drawn for the on state only.
        if (on)
            drawing.Line(new(0.62f, 0.4f), new(0.66f, 0.5f), 0.045f, colour).Line(new(0.66f, 0.5f), new(0.62f, 0.6f), 0.045f, colour)
                .Line(new(0.7f, 0.3f), new(0.78f, 0.5f), 0.045f, colour).Line(new(0.78f, 0.5f), new(0.7f, 0.7f), 0.045f, colour);
        return on ? drawing : Slashed(drawing);
    }

    /// <summary>A switch's off look: a bright stroke across the icon.</summary>
    static Drawing Slashed(Drawing drawing) =>
        drawing.Line(new(0.22f, 0.78f), new(0.78f, 0.22f), 0.09f, Night).Line(new(0.24f, 0.76f), new(0.76f, 0.24f), 0.06f, new Color(1f, 0.35f, 0.3f));

    static Drawing SlidersIcon()
    {
        var drawing = Disc();
        // One knob position per row, so the array needs as many entries as the loop has turns. The
        // rows fall at 0.32, 0.5 and 0.68, evenly about the middle.
        float[] knobs = { 0.38f, 0.62f, 0.46f };
        for (int i = 0; i < 3; i++)
        {
            float y = 0.32f + i * 0.18f;
            drawing.Line(new(0.24f, y), new(0.76f, y), 0.04f, Ink.WithAlpha(0.7f)).Circle(knobs[i], y, 0.065f, Ink);
        }
        return drawing;
    }

    /// <summary>
    /// Strokes run between the centres of the three dots, so a dot that is moved needs its stroke's
    /// end moved with it.
    /// </summary>
    static Drawing LinksIcon() =>
        Disc().Line(new(0.34f, 0.5f), new(0.66f, 0.3f), 0.045f, Ink).Line(new(0.34f, 0.5f), new(0.66f, 0.7f), 0.045f, Ink)
            .Circle(0.34f, 0.5f, 0.1f, Ink).Circle(0.66f, 0.3f, 0.1f, Ink).Circle(0.66f, 0.7f, 0.1f, Ink);

    static Drawing StarIcon()
    {
        var drawing = Disc();
        // The centre sits below the middle because a five-pointed star reaches further up than
        // down: its tip is at 0.53 - 0.33 = 0.2 and its lower points at about 0.8, which leaves
        // equal room.
        var centre = new Vector2(0.5f, 0.53f);
        for (int point = 0; point < 5; point++)
        {
            // Each point is two triangles from the centre to the tip and to the notch on either
            // side. Neighbours share notches: the first point's is at 36 degrees, and so is the
            // second's, 72 - 36.
            float at = point * 72f;
            drawing.Triangle(centre, Polar(centre, 0.33f, at), Polar(centre, 0.13f, at + 36), Lamp)
                .Triangle(centre, Polar(centre, 0.33f, at), Polar(centre, 0.13f, at - 36), Lamp);
        }
        return drawing;
    }

    /// <summary>
    /// The two crossed bars share the centre (0.34, 0.51), which makes the pad's cross.
    /// </summary>
    static Drawing GamesIcon() =>
        Disc().RoundRect(0.18f, 0.34f, 0.82f, 0.68f, 0.8f, Ink)
            .Rect(0.26f, 0.48f, 0.42f, 0.54f, DeepRed).Rect(0.31f, 0.43f, 0.37f, 0.59f, DeepRed)
            .Circle(0.63f, 0.46f, 0.04f, DeepRed).Circle(0.72f, 0.55f, 0.04f, DeepRed);

    static Drawing ShieldIcon()
    {
        var drawing = Disc();
        // The body spans 0.26 to 0.5 in height; the peak and the lower point use its top and
        // bottom edges as their bases, so the three parts must move together.
        Quad(drawing, new(0.28f, 0.26f), new(0.72f, 0.26f), new(0.72f, 0.5f), new(0.28f, 0.5f), Ink);
        // The fourth corner lies on the base between the second and third, so the first triangle
        // is already the whole peak and the second falls inside it.
        Quad(drawing, new(0.5f, 0.2f), new(0.72f, 0.26f), new(0.28f, 0.26f), new(0.5f, 0.26f), Ink);
        drawing.Triangle(new(0.28f, 0.5f), new(0.72f, 0.5f), new(0.5f, 0.82f), Ink);
        return drawing.Line(new(0.39f, 0.48f), new(0.47f, 0.58f), 0.06f, DeepRed).Line(new(0.47f, 0.58f), new(0.63f, 0.38f), 0.06f, DeepRed);
    }

    /// <summary>
    /// The body begins at 0.42, just below the ring's centre at 0.4, and covers its lower part, so
    /// only the arch of the shackle stands out above.
    /// </summary>
    static Drawing LockIcon() =>
        new Drawing().Ring(0.5f, 0.4f, 0.2f, 0.62f, Ink).RoundRect(0.24f, 0.42f, 0.76f, 0.86f, 0.25f, Ink)
            .Circle(0.5f, 0.6f, 0.06f, Night).Rect(0.48f, 0.6f, 0.52f, 0.74f, Night);

    static Drawing HouseAndMoonIcon()
    {
        // The wall goes on after the grass and reaches 0.82, past the grass's top at 0.8, so the
        // house stands in it. Drawn the other way round, the grass would cut off its foot.
        var drawing = new Drawing().RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.3f, Night)
            .Circle(0.72f, 0.26f, 0.13f, Moon).Circle(0.78f, 0.22f, 0.11f, Night)
            .Rect(0.02f, 0.8f, 0.98f, 0.98f, Grass)
            .Rect(0.2f, 0.52f, 0.62f, 0.82f, Dusk);
        // The roof overhangs the wall by 0.06 on each side, and its base at 0.54 overlaps the
        // wall's top at 0.52.
        drawing.Triangle(new(0.14f, 0.54f), new(0.68f, 0.54f), new(0.41f, 0.3f), new Color(0.2f, 0.16f, 0.18f));
        return drawing.Rect(0.28f, 0.6f, 0.38f, 0.7f, Lamp).Rect(0.46f, 0.6f, 0.56f, 0.7f, Night);
    }

    static Drawing FacebookIcon()
    {
        var blue = new Color(0.23f, 0.35f, 0.6f);
        // The letter's hook is the upper left quarter of a white ring; two blue patches hide the
        // rest. The crossbar follows them, since the first patch would otherwise cover it from
        // 0.56 rightwards.
        return new Drawing().RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.35f, blue)
            .Line(new(0.56f, 0.86f), new(0.56f, 0.4f), 0.11f, Color.White)
            .Ring(0.7f, 0.4f, 0.14f, 0.55f, Color.White).Rect(0.56f, 0.4f, 0.86f, 0.6f, blue).Rect(0.7f, 0.22f, 0.86f, 0.4f, blue)
            .Line(new(0.42f, 0.52f), new(0.72f, 0.52f), 0.09f, Color.White);
    }

    static Drawing TwitterIcon()
    {
        var sky = new Color(0.25f, 0.62f, 0.9f);
        var drawing = new Drawing().RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.35f, sky)
            .Ellipse(0.48f, 0.56f, 0.22f, 0.16f, Color.White).Circle(0.64f, 0.42f, 0.1f, Color.White);
        // The beak's base at 0.72 lies inside the head, whose edge is at 0.74, so the two join.
        drawing.Triangle(new(0.72f, 0.36f), new(0.84f, 0.34f), new(0.72f, 0.44f), Color.White);
        drawing.Triangle(new(0.3f, 0.5f), new(0.22f, 0.36f), new(0.46f, 0.5f), Color.White);
        return drawing.Circle(0.66f, 0.4f, 0.02f, sky);
    }

    /// <summary>
    /// The triangle's corners average to x = 0.5, so it looks centred although it reaches from 0.42
    /// to 0.66.
    /// </summary>
    static Drawing YoutubeIcon() =>
        new Drawing().RoundRect(0.08f, 0.22f, 0.92f, 0.78f, 0.45f, new Color(0.85f, 0.12f, 0.1f))
            .Triangle(new(0.42f, 0.36f), new(0.42f, 0.64f), new(0.66f, 0.5f), Color.White);

    /// <summary>The makers' mark: a crescent moon over an eye that is watching.</summary>
    static Drawing MakersMarkIcon() =>
        new Drawing().Circle(0.5f, 0.5f, 0.47f, Night).Ring(0.5f, 0.5f, 0.47f, 0.92f, Blood)
            .Circle(0.5f, 0.33f, 0.15f, Moon).Circle(0.57f, 0.3f, 0.13f, Night)
            .Ellipse(0.5f, 0.66f, 0.3f, 0.1f, Ink).Circle(0.5f, 0.66f, 0.085f, Blood).Circle(0.5f, 0.66f, 0.035f, Night);

    /// <summary>
    /// The shared night scene of the goal and monster pictures. The ground begins at 0.78, so what
    /// stands on it must reach at least that far down, as the house does at 0.8 and the monster's
    /// feet at 0.84.
    /// </summary>
    static Drawing TutorialFrame()
    {
        const float a = TutorialAspect;
        return new Drawing(a).RoundRect(0f, 0f, 1f, 1f, 0.12f, Night).Rect(0f, 0.78f, 1f, 1f, Grass)
            .Circle(0.9f, 0.18f, 0.1f, Moon).Circle(0.915f, 0.15f, 0.085f, Night);
    }

    /// <summary>The night's goal: the house with one lit window, the valuable to take and the way there.</summary>
    static Drawing GoalPicture()
    {
        var drawing = TutorialFrame().Rect(0.3f, 0.42f, 0.62f, 0.8f, Dusk);
        drawing.Triangle(new(0.27f, 0.44f), new(0.65f, 0.44f), new(0.46f, 0.16f), new Color(0.2f, 0.16f, 0.18f));
        drawing.Rect(0.36f, 0.5f, 0.42f, 0.6f, Lamp).Rect(0.5f, 0.5f, 0.56f, 0.6f, Night).Rect(0.44f, 0.62f, 0.5f, 0.8f, Night);
        // Five footprints climb from (0.08, 0.9) to (0.32, 0.82), ending at the house's left wall.
        for (int step = 0; step < 5; step++)
            drawing.Ellipse(0.08f + step * 0.06f, 0.9f - step * 0.02f, 0.012f, 0.025f, Ink.WithAlpha(0.5f));
        // The faint glow is laid down before the valuable, which would otherwise be tinted by it.
        return drawing.Circle(0.8f, 0.58f, 0.14f, Lamp.WithAlpha(0.25f)).RoundRect(0.75f, 0.5f, 0.85f, 0.68f, 0.3f, Lamp)
            .Rect(0.78f, 0.46f, 0.82f, 0.52f, Lamp).Line(new(0.73f, 0.4f), new(0.71f, 0.34f), 0.02f, Lamp).Line(new(0.87f, 0.4f), new(0.89f, 0.34f), 0.02f, Lamp);
    }

    /// <summary>Moving and looking: the walking keys, the mouse and the two sticks. The letters are laid over it by the panel.</summary>
    static Drawing MovePicture()
    {
        var drawing = new Drawing(TutorialAspect).RoundRect(0f, 0f, 1f, 1f, 0.12f, Night);
        // A cap is 0.09 of the width by 0.2 of the height; at an aspect of 2.2 that is 0.198 by
        // 0.2, so it looks square. Caps come from the shared table, so a changed entry moves the
        // drawn cap too.
        foreach (var (u, v) in MoveKeyCaps) drawing.RoundRect(u - 0.045f, v - 0.1f, u + 0.045f, v + 0.1f, 0.3f, Dusk);
        drawing.RoundRect(0.42f, 0.28f, 0.54f, 0.8f, 1f, Ink.WithAlpha(0.85f)).Line(new(0.48f, 0.28f), new(0.48f, 0.46f), 0.02f, Night)
            .Line(new(0.42f, 0.46f), new(0.54f, 0.46f), 0.02f, Night);
        drawing.RoundRect(0.64f, 0.36f, 0.96f, 0.78f, 0.8f, Ink.WithAlpha(0.85f))
            .Circle(0.72f, 0.6f, 0.08f, Dusk).Circle(0.88f, 0.6f, 0.08f, Dusk).Circle(0.72f, 0.6f, 0.045f, Blood).Circle(0.88f, 0.6f, 0.045f, Blood);
        return drawing;
    }

    /// <summary>Where the move picture's key caps stand (W, A, S, D), in its unit square.</summary>
    public static readonly (float U, float V)[] MoveKeyCaps = { (0.19f, 0.34f), (0.09f, 0.62f), (0.19f, 0.62f), (0.29f, 0.62f) };

    /// <summary>The context buttons: a doorway seen through the red crosshair, with the four keys beside it.</summary>
    static Drawing ContextPicture()
    {
        var drawing = new Drawing(TutorialAspect).RoundRect(0f, 0f, 1f, 1f, 0.12f, Night)
            .Rect(0.06f, 0.12f, 0.46f, 0.92f, Dusk).Rect(0.16f, 0.26f, 0.36f, 0.92f, new Color(0.3f, 0.2f, 0.14f))
            .Circle(0.32f, 0.6f, 0.02f, Lamp)
            .Ring(0.26f, 0.56f, 0.07f, 0.6f, Blood).Circle(0.26f, 0.56f, 0.018f, Blood);
        // These caps look nearly square as well: 0.08 × 2.2 = 0.176 against a height of 0.18.
        foreach (var (u, v) in ContextKeyCaps) drawing.RoundRect(u - 0.04f, v - 0.09f, u + 0.04f, v + 0.09f, 0.3f, DeepRed);
        return drawing;
    }

    /// <summary>Where the context picture's key caps stand (E, F, R, G).</summary>
    public static readonly (float U, float V)[] ContextKeyCaps = { (0.58f, 0.3f), (0.58f, 0.7f), (0.8f, 0.3f), (0.8f, 0.7f) };

    /// <summary>The monster on its round and a security camera's sweeping beam.</summary>
    static Drawing MonsterPicture()
    {
        var drawing = TutorialFrame();
        // Seven dots trace the monster's round, from x = 0.06 to 0.36, just under its feet.
        for (int i = 0; i < 7; i++) drawing.Circle(0.06f + i * 0.05f, 0.86f, 0.012f, Ink.WithAlpha(0.4f));
        drawing.Line(new(0.3f, 0.3f), new(0.3f, 0.66f), 0.07f, new Color(0.02f, 0.02f, 0.03f))
            .Line(new(0.3f, 0.4f), new(0.24f, 0.68f), 0.03f, new Color(0.02f, 0.02f, 0.03f)).Line(new(0.3f, 0.4f), new(0.36f, 0.68f), 0.03f, new Color(0.02f, 0.02f, 0.03f))
            .Line(new(0.29f, 0.64f), new(0.27f, 0.84f), 0.035f, new Color(0.02f, 0.02f, 0.03f)).Line(new(0.31f, 0.64f), new(0.33f, 0.84f), 0.035f, new Color(0.02f, 0.02f, 0.03f))
            .Circle(0.3f, 0.24f, 0.06f, new Color(0.02f, 0.02f, 0.03f)).Circle(0.29f, 0.23f, 0.012f, Blood).Circle(0.315f, 0.23f, 0.012f, Blood);
        // The beam comes before the camera, whose casing then covers the beam's tip at (0.62,
        // 0.24).
        drawing.Triangle(new(0.62f, 0.24f), new(0.5f, 0.78f), new(0.8f, 0.78f), Lamp.WithAlpha(0.18f));
        return drawing.RoundRect(0.59f, 0.18f, 0.68f, 0.28f, 0.4f, Ink).Circle(0.6f, 0.25f, 0.025f, Blood).Rect(0.66f, 0.1f, 0.68f, 0.2f, Ink);
    }

    /// <summary>The clock running out, and the offer of more time for watching a video.</summary>
    static Drawing ClockPicture()
    {
        // The darker disc leaves a rim 0.05 wide, and the hour marks end at 0.3, just inside its
        // 0.31.
        var drawing = new Drawing(TutorialAspect).RoundRect(0f, 0f, 1f, 1f, 0.12f, Night)
            .Circle(0.28f, 0.5f, 0.36f, Ink).Circle(0.28f, 0.5f, 0.31f, Dusk);
        var centre = new Vector2(0.28f, 0.5f);
        for (int hour = 0; hour < 12; hour++)
            drawing.Line(Polar(centre, 0.26f, hour * 30, TutorialAspect), Polar(centre, 0.3f, hour * 30, TutorialAspect), 0.02f, Ink);
        // At 300 degrees the short hand points to ten, and at 350 the red one stands just before
        // twelve.
        drawing.Line(centre, Polar(centre, 0.2f, 300, TutorialAspect), 0.035f, Ink).Line(centre, Polar(centre, 0.26f, 350, TutorialAspect), 0.025f, Blood);
        return drawing.RoundRect(0.56f, 0.28f, 0.92f, 0.72f, 0.3f, DeepRed).Triangle(new(0.7f, 0.38f), new(0.7f, 0.62f), new(0.8f, 0.5f), Ink);
    }
}
