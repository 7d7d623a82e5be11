/*
 * Turns a level's JSON text into a checked LevelFile that the rest of the game can read without
 * testing it again piece by piece. Load asks the Loaded cache first; on a miss Read fetches the
 * text from the chosen folder or from the assembly's resources, and Parse deserialises it, runs
 * Validate and stores the digest. Validate stops at the first broken rule, and trouble with
 * reading, JSON or rules comes out as a LevelFileException naming file and field. The folder, the
 * level count and the cache are static state, which UseFolder resets together, so it belongs
 * before the first Load.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nightprowl.Game;

/// <summary>A level file that cannot be used: names the file and the field at fault.</summary>
public sealed class LevelFileException(string fileName, string field, string problem)
    : Exception($"Level file '{fileName}': {field}: {problem}")
{
    /// <summary>
    /// Holds the full combined path for a level read from a folder, but only the bare name, such as
    /// "level3.json", for one carried in the assembly.
    /// </summary>
    public string FileName { get; } = fileName;
    /// <summary>
    /// Takes one of three forms: a validation path such as "Walls[2].Openings[0]", the JSON path
    /// the deserialiser reports (or "$"), or "(file)" when the text could not be read.
    /// </summary>
    public string Field { get; } = field;
}

/// <summary>A position with a turn about the vertical axis, in degrees.</summary>
public sealed record Placement(Vector3 Position, float Yaw = 0f);

/// <summary>
/// Corners are ground-plan points: X is the world's x, but Y is the world's z, which is how
/// LevelFile.Inside compares them with a 3D position.
/// </summary>
public sealed record Area2(Vector2 Min, Vector2 Max);

/// <summary>A floor or a ceiling; a floor's <see cref="Surface"/> is what footsteps sound like on it (by its texture when not given).</summary>
public sealed record Slab(Vector2 Min, Vector2 Max, float Y = 0.02f, string? Texture = null, string? Color = null, string? Surface = null);

/// <summary>A gap in a wall, centred <see cref="At"/> metres from the wall's start: a doorway (with a door group when named) or a window.</summary>
public sealed record Opening(float At, float Width = 1f, string Kind = "door", string? Door = null, bool Locked = false);

/// <summary>
/// From and To must share exactly one coordinate value to the bit, since ValidateWall compares
/// floats with ==. Openings are measured from From, so swapping the two ends mirrors every door and
/// window along the wall.
/// </summary>
public sealed record Wall(Vector2 From, Vector2 To, float Height = 3f, float Y = 0f, string? Texture = null, string? Color = null, List<Opening>? Openings = null);

/// <summary>A straight flight of steps rising from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed record Stairs(Vector2 From, Vector2 To, float Width = 1.2f, float Y = 0f, float Rise = 3f);

/// <summary>A piece of furniture; with <see cref="Hide"/> the player can hide in it in the Hunted mode.</summary>
public sealed record Furniture(string Type, Vector2 At, float Y = 0f, float Yaw = 0f, string? Color = null, bool Hide = false);

/// <summary>
/// LeverLamp uses the same record as the Lamps list, so a change of defaults here touches both.
/// </summary>
public sealed record Lamp(Vector3 At, string? Color = null, float Range = 7f, float Intensity = 1f, bool Flicker = false, string? Name = null);

/// <summary>A thing of the level: a valuable, an interactable, a lever, a weapon or ammunition.</summary>
public sealed record Thing(string Name, string Kind, Vector3 At, Vector3? Size = null, float Yaw = 0f, string? Color = null, string Shape = "cube", string? Entry = null, int Rounds = 30);

/// <summary>
/// The watched box must have a positive width (X) and depth (Z); its height is not tested, so equal
/// Y values pass.
/// </summary>
public sealed record SecurityCamera(string Name, Vector3 At, float Yaw, Vector3 WatchMin, Vector3 WatchMax);

/// <summary>
/// Kind must be spelt exactly as in VolumeKinds, because ValidateEnding finds the volume that ends
/// a level by comparing that string.
/// </summary>
public sealed record Volume(string Kind, Vector3 Min, Vector3 Max);

/// <summary>
/// Both values are 3D points written as [x, y, z].
/// </summary>
public sealed record CameraKey(Vector3 At, Vector3 Look);

/// <summary>A camera that glides through its keys, spread evenly over <see cref="Seconds"/> of real time.</summary>
public sealed record CameraRig(float Seconds, List<CameraKey> Keys);

public sealed record Hint(Vector3 At, Vector3 Target, float Yaw = 0f);

/// <summary>
/// At is a plan point whose Y means world z; Validate rebuilds it as (At.X, 0, At.Y) before testing
/// it against the grounds.
/// </summary>
public sealed record WayPoint(string Name, Vector2 At);

/// <summary>A small thing standing about that a player can knock over (Hunted); <see cref="Floor"/> is where it falls to.</summary>
public sealed record Clutter(string Kind, Vector3 At, float Yaw = 0f, float Floor = 0f);

/// <summary>
/// One step a scripted player takes: walk to a point, look at a point, press a button, wait, change how it walks
/// from now on (<see cref="Pace"/>: "run" when far, the default; "walk"; "crouch"), or switch the flashlight.
/// </summary>
public sealed record WalkStep(Vector2? To = null, Vector3? Look = null, string? Press = null, float? Wait = null, string? Pace = null, bool? Flashlight = null);

/// <summary>
/// What a level is in the Hunted mode besides its hiding places: where the monster starts and walks when it
/// differs (or the level has none as written), the things standing about to knock over, and the scripted road
/// that wins it by hiding from the monster and keeping out of its sight.
/// </summary>
public sealed record HuntedNight(Placement? EnemyPosition = null, List<WayPoint>? WayPoints = null, List<Clutter>? Clutter = null, List<WalkStep>? Walkthrough = null);

/// <summary>One level as its file describes it: the house, its grounds, and every field of its level entry.</summary>
public sealed class LevelFile
{
    /// <summary>The file's text summed up (SHA-256, in hex): two nights played on files of the same digest played the same level.</summary>
    [JsonIgnore]
    public string Digest { get; private set; } = "";

    /// <summary>
    /// Members marked required make the deserialiser itself fail when the file leaves them out, and
    /// Parse turns that into a LevelFileException. The others fall back to null or an empty list,
    /// so Validate can loop over a missing list without a null test.
    /// </summary>
    public required string Name { get; init; }
    public required float LevelTime { get; init; }
    public required string Description { get; init; }
    public required List<string> ObjectiveTasks { get; init; }
    public required Area2 Grounds { get; init; }
    public required Placement PlayerPos { get; init; }
    /// <summary>
    /// May be absent, but not when FriendRoute is given: the route has to start from somewhere.
    /// </summary>
    public Placement? FriendPosition { get; init; }
    public List<Vector2>? FriendRoute { get; init; }
    /// <summary>
    /// Null means a level without a monster. Some endings demand a monster and LeaveFirstCatch
    /// forbids one, so adding or removing it can make a file invalid.
    /// </summary>
    public Placement? EnemyPosition { get; init; }
    /// <summary>
    /// Needs at least two entries once EnemyPosition is set; without a monster it may stay empty,
    /// though any points given must still lie within the grounds.
    /// </summary>
    public List<WayPoint> WayPoints { get; init; } = new();
    public List<Slab> Floors { get; init; } = new();
    public List<Slab> Ceilings { get; init; } = new();
    public List<Wall> Walls { get; init; } = new();
    public List<Stairs> Stairs { get; init; } = new();
    public List<Furniture> Furniture { get; init; } = new();
    public List<Lamp> Lamps { get; init; } = new();
    public Lamp? LeverLamp { get; init; }
    public List<Thing> ItemsToSteal { get; init; } = new();
    public List<Thing> Interactables { get; init; } = new();
    public List<Thing> Objects { get; init; } = new();
    public List<SecurityCamera> SecurityCameras { get; init; } = new();
    public List<Volume> Volumes { get; init; } = new();
    public Placement? Baby { get; init; }
    public List<Vector3> Fans { get; init; } = new();
    public CameraRig? CutCams { get; init; }
    public CameraRig? ExtraCam { get; init; }
    public required CameraRig EndCam { get; init; }
    public required Hint Hint { get; init; }
    public required List<WalkStep> Walkthrough { get; init; }
    /// <summary>
    /// When null, or when one of its members is null, the level's own monster start and waypoints
    /// also serve a Hunted night.
    /// </summary>
    public HuntedNight? Hunted { get; init; }

    /// <summary>Where the monster starts in a night of that mode: the Hunted night's own place, else the level's.</summary>
    public Placement? EnemyPositionIn(NightRules night) => night.Hunted ? Hunted?.EnemyPosition ?? EnemyPosition : EnemyPosition;

    /// <summary>The monster's waypoints in a night of that mode.</summary>
    public List<WayPoint> WayPointsIn(NightRules night) => night.Hunted ? Hunted?.WayPoints ?? WayPoints : WayPoints;

    /// <summary>
    /// Matched with case, so "Run" is refused by ValidateSteps.
    /// </summary>
    public static readonly string[] Paces = { "run", "walk", "crouch" };

    /// <summary>
    /// Must stay in step with the switch in FurnitureMaker.Design, which throws for a type it does
    /// not know. A name added only here would pass validation and then fail when the piece is
    /// built.
    /// </summary>
    public static readonly string[] FurnitureTypes =
        { "bed", "table", "chair", "sofa", "wardrobe", "shelf", "desk", "counter", "tv", "crib", "tree", "bush", "car", "crate", "fireplace", "rug", "bathtub" };

    /// <summary>
    /// The names a file may give for walls, floors and ceilings. SurfaceOf also chooses a footstep
    /// sound by them, and a texture it does not list, such as a new one, sounds like wood.
    /// </summary>
    public static readonly string[] Textures = { "wood", "wallpaper", "plaster", "grass", "tiles", "carpet", "brick", "metal", "concrete" };

    /// <summary>What a floor can be made of, as footsteps tell it: the names of <see cref="Game.Surface"/>.</summary>
    public static readonly string[] Surfaces = Enum.GetNames<Surface>().Select(n => n.ToLowerInvariant()).ToArray();

    /// <summary>
    /// Compared with case. ValidateEnding searches for several of these words as literals, so
    /// renaming one here means renaming it there too.
    /// </summary>
    static readonly string[] ThingKinds = { "usable", "proximity", "interactable", "lever", "weapon", "ammo" };
    /// <summary>
    /// "FirstCatch" and "EndMarker" also appear as literals in ValidateEnding and have to match
    /// these spellings.
    /// </summary>
    static readonly string[] VolumeKinds = { "FirstEnter", "FirstCatch", "EndMarker" };

    /// <summary>
    /// Unknown fields are refused, so a misspelt optional field is reported instead of being
    /// silently replaced by its default. Comments and trailing commas are allowed for hand-written
    /// files, and the two converters let points be written as short arrays.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new Vector2Converter(), new Vector3Converter() },
    };

    /// <summary>The file name of a level's data, "level3.json".</summary>
    public static string FileNameOf(int level) => $"level{level.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>A level maker's folder of level files read in place of the ones the game carries (--levels), or null.</summary>
    static string? folder;
    /// <summary>
    /// Null means not counted yet; Count fills it on first use and UseFolder empties it again.
    /// </summary>
    static int? count;

    /// <summary>Plays the level files of that folder (level1.json, level2.json, ...) in place of the game's own.</summary>
    public static void UseFolder(string path)
    {
        // The count and the cache both derive from the folder, so all three change together. Were
        // the cache kept, Load would go on returning levels read from the earlier source.
        folder = path;
        count = null;
        Loaded.Clear();
    }

    /// <summary>How many levels there are: level1.json, level2.json, ... with no gap.</summary>
    public static int Count => count ??= CountFiles();

    /// <summary>
    /// Works on file names alone and opens nothing, so a level that is counted can still fail in
    /// Load.
    /// </summary>
    static int CountFiles()
    {
        // Both sources are reduced to bare file names, resources by cutting off "levels/", so one
        // loop serves them. The set is ordinal: "Level1.json" does not count as level1.json, and
        // other names that fit the pattern are simply never asked for.
        var names = folder is null
            ? typeof(LevelFile).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("levels/", StringComparison.Ordinal)).Select(n => n["levels/".Length..]).ToHashSet(StringComparer.Ordinal)
            : Directory.EnumerateFiles(folder, "level*.json").Select(p => Path.GetFileName(p)).ToHashSet(StringComparer.Ordinal);
        // Counting stops at the first missing number: with level1, level2 and level4 present,
        // found goes 0, 1, 2 and then level3 is missing, so the result is 2.
        int found = 0;
        while (names.Contains(FileNameOf(found + 1))) found++;
        return found;
    }

    /// <summary>Reads and checks a level's file.</summary>
    /// <exception cref="LevelFileException">The file is missing or no valid level.</exception>
    public static LevelFile Load(int level) => Loaded.GetOrAdd(level, Read);

    /// <summary>The files do not change during a run, so each is read and checked once.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, LevelFile> Loaded = new();

    /// <summary>
    /// Runs as the factory of Loaded.GetOrAdd. When it throws, nothing is stored, so the next Load
    /// of that level reads the file again.
    /// </summary>
    static LevelFile Read(int level)
    {
        var fileName = FileNameOf(level);
        if (folder is not null)
        {
            // The combined path is also what error messages carry, so a level maker sees which
            // folder was read.
            var path = Path.Combine(folder, fileName);
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A missing or locked file is an IOException and a forbidden one an
                // UnauthorizedAccessException; both become the one exception type callers of Load
                // are told to expect.
                throw new LevelFileException(path, "(file)", e.Message);
            }
            // Stands outside the try, so the catch above covers only reading the file and not
            // errors raised by Parse.
            return Parse(path, text, level);
        }
        // GetManifestResourceStream returns null for an unknown name instead of throwing, hence
        // the explicit error. The "levels/" prefix must agree with the one CountFiles strips.
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream("levels/" + fileName)
            ?? throw new LevelFileException(fileName, "(file)", "the game carries no such level file.");
        using var reader = new StreamReader(stream);
        return Parse(fileName, reader.ReadToEnd(), level);
    }

    /// <summary>Reads a level file's text and checks it; a broken file names the field at fault.</summary>
    /// <exception cref="LevelFileException">The text is no valid level.</exception>
    public static LevelFile Parse(string fileName, string json, int level)
    {
        LevelFile? file;
        try
        {
            // Checks only form: JSON syntax, types, unknown and missing fields. Whether the values
            // make sense together is left to Validate.
            file = JsonSerializer.Deserialize<LevelFile>(json, Options);
        }
        catch (JsonException e)
        {
            // The exception's path, for instance "$.Walls[2].From", becomes the field at fault;
            // "$", the root, stands in when it has none.
            throw new LevelFileException(fileName, e.Path ?? "$", FirstSentence(e.Message));
        }
        // The JSON text null is valid and deserialises to a null reference, so it needs its own
        // test.
        if (file is null) throw new LevelFileException(fileName, "$", "the file holds no level.");
        file.Validate(fileName, level);
        // Hashes the decoded text encoded again as UTF-8, not the file's bytes. A byte order mark
        // dropped while reading makes no difference, but any change in the text does, even in a
        // comment or in spacing.
        file.Digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json)));
        return file;
    }

    /// <summary>
    /// Cuts off the " Path: ..." tail the JSON library adds to its own messages, as the path is
    /// already reported as the field. A message without that tail, such as those from ReadNumbers,
    /// is returned whole.
    /// </summary>
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Order matters in places: the grounds are checked before positions are tested against them,
    /// and lists before the ending rules search them.
    /// </summary>
    void Validate(string fileName, int level)
    {
        // Throws at the first failure, so later lines may rely on earlier ones. The field and
        // problem strings are built before the call even when ok is true, so the expressions
        // inside them must be valid for good files too.
        void Check(bool ok, string field, string problem)
        {
            if (!ok) throw new LevelFileException(fileName, field, problem);
        }

        Check(!string.IsNullOrWhiteSpace(Name), "Name", "a level needs a name.");
        Check(LevelTime > 0, "LevelTime", "the level's countdown must be a positive number of seconds.");
        Check(!string.IsNullOrWhiteSpace(Description), "Description", "the objective description is empty.");
        Check(ObjectiveTasks.Count > 0, "ObjectiveTasks", "a level needs at least one objective line.");
        for (int i = 0; i < ObjectiveTasks.Count; i++)
            Check(!string.IsNullOrWhiteSpace(ObjectiveTasks[i]), $"ObjectiveTasks[{i}]", "an objective line is empty.");
        // Requires a real area: Min (0, 0) with Max (10, 0) fails because the depth is zero.
        Check(Grounds.Max.X > Grounds.Min.X && Grounds.Max.Y > Grounds.Min.Y, "Grounds", "max must lie beyond min on both axes.");
        Check(Inside(PlayerPos.Position), "PlayerPos", "the player starts outside the grounds.");
        if (EnemyPosition is not null)
        {
            Check(Inside(EnemyPosition.Position), "EnemyPosition", "the monster starts outside the grounds.");
            // Tests the level's own loop, even if the Hunted night brings waypoints of its own.
            Check(WayPoints.Count >= 2, "WayPoints", "a monster needs a loop of at least two waypoints.");
        }
        for (int i = 0; i < WayPoints.Count; i++)
            Check(Inside(new Vector3(WayPoints[i].At.X, 0, WayPoints[i].At.Y)), $"WayPoints[{i}]", "a waypoint lies outside the grounds.");
        if (FriendRoute is not null) Check(FriendPosition is not null, "FriendRoute", "a route needs a FriendPosition to start from.");
        for (int i = 0; i < Walls.Count; i++) ValidateWall(Walls[i], $"Walls[{i}]", Check);
        for (int i = 0; i < Floors.Count; i++) Check(Spans(Floors[i].Min, Floors[i].Max), $"Floors[{i}]", "max must lie beyond min.");
        // Surfaces holds lower-case names and the comparison is exact, so "wood" passes where
        // "Wood" fails, although SurfaceOf itself would parse either.
        for (int i = 0; i < Floors.Count; i++)
            Check(Floors[i].Surface is null || Surfaces.Contains(Floors[i].Surface), $"Floors[{i}].Surface", $"'{Floors[i].Surface}' is none of {string.Join(", ", Surfaces)}.");
        for (int i = 0; i < Ceilings.Count; i++) Check(Spans(Ceilings[i].Min, Ceilings[i].Max), $"Ceilings[{i}]", "max must lie beyond min.");
        // Ceilings share the Slab record with floors, so the field exists in the format and has to
        // be refused here.
        for (int i = 0; i < Ceilings.Count; i++) Check(Ceilings[i].Surface is null, $"Ceilings[{i}].Surface", "only a floor is walked on.");
        // A flight from (0, 0) to (0, 4) passes because X is equal; (0, 0) to (3, 4) is slanted
        // and fails, as does a flight whose two ends coincide.
        for (int i = 0; i < Stairs.Count; i++)
            Check(Stairs[i].From != Stairs[i].To && (Stairs[i].From.X == Stairs[i].To.X || Stairs[i].From.Y == Stairs[i].To.Y) && Stairs[i].Rise > 0,
                $"Stairs[{i}]", "a flight runs straight along one axis and rises.");
        for (int i = 0; i < Furniture.Count; i++)
        {
            Check(FurnitureTypes.Contains(Furniture[i].Type), $"Furniture[{i}].Type", $"'{Furniture[i].Type}' is none of {string.Join(", ", FurnitureTypes)}.");
            // The type is known to be valid by now; this asks HidingShape whether a player can
            // hide in such a piece, and only when Hide is set.
            Check(!Furniture[i].Hide || HidingShape.Of(Furniture[i].Type) is not null, $"Furniture[{i}].Hide",
                $"a {Furniture[i].Type} is no hiding place: the player hides in a {string.Join(", ", HidingShape.Types)}.");
        }
        ValidateTextures(Check);
        // One set is handed to all three calls, which makes names unique across the lists: an item
        // to steal and an object cannot share one.
        var names = new HashSet<string>(StringComparer.Ordinal);
        ValidateThings(ItemsToSteal, "ItemsToSteal", names, Check);
        ValidateThings(Interactables, "Interactables", names, Check);
        ValidateThings(Objects, "Objects", names, Check);
        for (int i = 0; i < Volumes.Count; i++)
        {
            Check(VolumeKinds.Contains(Volumes[i].Kind), $"Volumes[{i}].Kind", $"'{Volumes[i].Kind}' is none of {string.Join(", ", VolumeKinds)}.");
            Check(Volumes[i].Max.X > Volumes[i].Min.X && Volumes[i].Max.Y > Volumes[i].Min.Y && Volumes[i].Max.Z > Volumes[i].Min.Z, $"Volumes[{i}]", "max must lie beyond min on every axis.");
        }
        for (int i = 0; i < SecurityCameras.Count; i++)
            Check(SecurityCameras[i].WatchMax.X > SecurityCameras[i].WatchMin.X && SecurityCameras[i].WatchMax.Z > SecurityCameras[i].WatchMin.Z,
                $"SecurityCameras[{i}]", "the watched box must have a width and a depth.");
        // CutCams and ExtraCam may be null and then pass; FadeToExtraCam makes them compulsory
        // later, in ValidateEnding.
        ValidateRig(CutCams, "CutCams", Check);
        ValidateRig(ExtraCam, "ExtraCam", Check);
        ValidateRig(EndCam, "EndCam", Check);
        Check(Walkthrough.Count > 0, "Walkthrough", "a level needs a scripted road to its ending.");
        ValidateSteps(Walkthrough, "Walkthrough", Check);
        if (Hunted is not null) ValidateHunted(Hunted, Check);
        ValidateEnding(level, Check);
        // Comes last, so LevelReach receives a level that has passed every check above. It reports
        // through the same Check and so ends in the same exception.
        LevelReach.Check(this, LevelRules.Row(level), Check);
    }

    /// <summary>
    /// Serves both the level's walkthrough and the Hunted one; list is the prefix that tells them
    /// apart in messages.
    /// </summary>
    static void ValidateSteps(List<WalkStep> steps, string list, Action<bool, string, string> check)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            // Counts the fields that are present, not their values: flashlight false still counts
            // as one. An empty step gives 0 and a step with both to and pace gives 2, and both are
            // refused.
            int parts = (step.To is null ? 0 : 1) + (step.Look is null ? 0 : 1) + (step.Press is null ? 0 : 1) + (step.Wait is null ? 0 : 1)
                + (step.Pace is null ? 0 : 1) + (step.Flashlight is null ? 0 : 1);
            check(parts == 1, $"{list}[{i}]", "a step is exactly one of to, look, press, wait, pace or flashlight.");
            check(step.Pace is null || Paces.Contains(step.Pace), $"{list}[{i}].Pace", $"'{step.Pace}' is none of {string.Join(", ", Paces)}.");
        }
    }

    /// <summary>
    /// Runs after the level's own checks, so it tests only what the Hunted night adds or replaces.
    /// </summary>
    void ValidateHunted(HuntedNight hunted, Action<bool, string, string> check)
    {
        check(Furniture.Any(f => f.Hide), "Hunted", "a Hunted night needs a hiding place: a piece of furniture with \"hide\": true.");
        if (hunted.EnemyPosition is { } enemy) check(Inside(enemy.Position), "Hunted.EnemyPosition", "the monster starts outside the grounds.");
        // Follows the same fallback as WayPointsIn, so the loop counted here is the one a Hunted
        // night really uses.
        var wayPoints = hunted.WayPoints ?? WayPoints;
        // A Hunted night may put a monster into a level that has none; the level's own check for
        // two waypoints is then skipped, and this one takes its place.
        if ((hunted.EnemyPosition ?? EnemyPosition) is not null)
            check(wayPoints.Count >= 2, "Hunted.WayPoints", "a monster needs a loop of at least two waypoints.");
        // Loops only over the night's own points, as the level's were tested in Validate; a null
        // list gives zero rounds.
        for (int i = 0; i < (hunted.WayPoints?.Count ?? 0); i++)
            check(Inside(new Vector3(hunted.WayPoints![i].At.X, 0, hunted.WayPoints[i].At.Y)), $"Hunted.WayPoints[{i}]", "a waypoint lies outside the grounds.");
        var clutter = hunted.Clutter ?? new List<Clutter>();
        for (int i = 0; i < clutter.Count; i++)
        {
            check(Knockable.Kinds.Contains(clutter[i].Kind), $"Hunted.Clutter[{i}].Kind", $"'{clutter[i].Kind}' is none of {string.Join(", ", Knockable.Kinds)}.");
            // Floor may equal the object's height but not exceed it: a thing at height 0.8 may
            // fall to 0 or stay at 0.8, but not fall to 1.
            check(Inside(clutter[i].At) && clutter[i].Floor <= clutter[i].At.Y, $"Hunted.Clutter[{i}]", "it stands outside the grounds or below the floor it falls to.");
        }
        // Leaving the road out is allowed; giving an empty one is not.
        if (hunted.Walkthrough is { } road)
        {
            check(road.Count > 0, "Hunted.Walkthrough", "a Hunted road needs at least one step.");
            ValidateSteps(road, "Hunted.Walkthrough", check);
        }
    }

    /// <summary>What footsteps sound like on the floor: its surface, else what its texture looks like, else boards.</summary>
    public static Surface SurfaceOf(Slab floor) => floor.Surface is { } named
        ? Enum.Parse<Surface>(named, ignoreCase: true)
        : floor.Texture switch
        {
            "carpet" => Game.Surface.Carpet,
            "grass" => Game.Surface.Grass,
            "tiles" or "concrete" or "metal" or "plaster" or "brick" => Game.Surface.Tile,
            _ => Game.Surface.Wood,
        };

    /// <summary>
    /// Ignores height and counts the border as inside. With grounds from (-10, -5) to (10, 5), the
    /// point (10, 3, -5) is inside and (0, 0, 6) is outside, because its z is compared with Max.Y.
    /// </summary>
    bool Inside(Vector3 point) => point.X >= Grounds.Min.X && point.X <= Grounds.Max.X && point.Z >= Grounds.Min.Y && point.Z <= Grounds.Max.Y;

    /// <summary>
    /// Strict on both axes, so a slab of zero width or depth fails.
    /// </summary>
    static bool Spans(Vector2 min, Vector2 max) => max.X > min.X && max.Y > min.Y;

    static void ValidateWall(Wall wall, string field, Action<bool, string, string> check)
    {
        // The length is needed twice: to refuse a wall of no extent and as the limit for its
        // openings.
        float length = Vector2.Distance(wall.From, wall.To);
        check(length > 0 && (wall.From.X == wall.To.X || wall.From.Y == wall.To.Y), field, "a wall runs straight along one axis and has a length.");
        check(wall.Height > 0, field + ".Height", "a wall needs a height.");
        var openings = wall.Openings ?? new List<Opening>();
        for (int j = 0; j < openings.Count; j++)
        {
            var opening = openings[j];
            check(opening.Kind is "door" or "window", $"{field}.Openings[{j}].Kind", $"'{opening.Kind}' is neither door nor window.");
            // At is the middle of the gap, so half the width must fit on each side. In a 4 metre
            // wall a 1 metre door at 3.5 ends at 4.0 and fits; at 0.4 it would begin at -0.1 and
            // fail. The millimetre at the far end absorbs float rounding.
            check(opening.Width > 0 && opening.At - opening.Width / 2 >= 0 && opening.At + opening.Width / 2 <= length + 1e-3f,
                $"{field}.Openings[{j}]", "the opening does not fit in its wall.");
            check(opening.Door is null || opening.Kind == "door", $"{field}.Openings[{j}].Door", "only a doorway takes a door.");
        }
    }

    void ValidateTextures(Action<bool, string, string> check)
    {
        // Null passes, since a texture is optional; a name must match the list with its case.
        void One(string? texture, string field) =>
            check(texture is null || Textures.Contains(texture), field, $"'{texture}' is none of {string.Join(", ", Textures)}.");
        for (int i = 0; i < Walls.Count; i++) One(Walls[i].Texture, $"Walls[{i}].Texture");
        for (int i = 0; i < Floors.Count; i++) One(Floors[i].Texture, $"Floors[{i}].Texture");
        for (int i = 0; i < Ceilings.Count; i++) One(Ceilings[i].Texture, $"Ceilings[{i}].Texture");
    }

    /// <summary>
    /// Adds each name to the caller's set as it goes, so the duplicate is reported at the later of
    /// the two things.
    /// </summary>
    static void ValidateThings(List<Thing> things, string list, HashSet<string> names, Action<bool, string, string> check)
    {
        for (int i = 0; i < things.Count; i++)
        {
            var thing = things[i];
            var field = $"{list}[{i}]";
            check(!string.IsNullOrWhiteSpace(thing.Name), field + ".Name", "a thing needs a name.");
            check(names.Add(thing.Name), field + ".Name", $"'{thing.Name}' is used twice.");
            check(ThingKinds.Contains(thing.Kind), field + ".Kind", $"'{thing.Kind}' is none of {string.Join(", ", ThingKinds)}.");
            // The pattern fails to match when Size is null, which makes the check pass; otherwise
            // size is bound and each side must be above zero.
            check(thing.Size is not { } size || (size.X > 0 && size.Y > 0 && size.Z > 0), field + ".Size", "every side must be positive.");
            check(thing.Shape is "cube" or "sphere" or "cylinder" or "capsule", field + ".Shape", $"'{thing.Shape}' is none of cube, sphere, cylinder, capsule.");
        }
    }

    /// <summary>
    /// A single key is enough, which gives a camera that stands still; the length must still be
    /// positive because the keys are spread over it.
    /// </summary>
    static void ValidateRig(CameraRig? rig, string field, Action<bool, string, string> check)
    {
        if (rig is null) return;
        check(rig.Seconds > 0, field + ".Seconds", "a camera move needs a positive length.");
        check(rig.Keys.Count > 0, field + ".Keys", "a camera needs at least one key.");
    }

    /// <summary>Each level's ending event needs its pieces in the file, or no player could finish it.</summary>
    void ValidateEnding(int level, Action<bool, string, string> check)
    {
        // Name and kind must both match, with case: a "Lever" of kind "usable" does not count as
        // the lever.
        bool Has(List<Thing> things, string name, string kind) => things.Any(t => t.Name == name && t.Kind == kind);
        bool HasVolume(string kind) => Volumes.Any(v => v.Kind == kind);
        var rules = LevelRules.Row(level);
        // The demands depend on the ending that LevelRules gives this level number, so the same
        // file may be valid as one level and invalid as another. An ending without a case here
        // asks for nothing.
        switch (rules.Ending)
        {
            case LevelEnding.SleepingBag:
                check(Has(Interactables, "sleeping bag", "interactable"), "Interactables", $"level {level} ends on the \"sleeping bag\".");
                // Where the interactables are not there from the start, the bag alone is not
                // enough: a lever has to bring it out.
                if (!rules.InteractablesAtStart)
                    check(Has(Objects, "Lever", "lever"), "Objects", $"level {level} needs the \"Lever\" that shows the sleeping bag.");
                break;
            case LevelEnding.Pickup:
                // The item may sit in either list, but the message points to ItemsToSteal.
                check(ItemsToSteal.Any(t => t.Kind == "usable") || Objects.Any(t => t.Kind == "usable"), "ItemsToSteal", $"level {level} ends when its pickable item is taken.");
                check(EnemyPosition is not null, "EnemyPosition", $"level {level}'s ending brings the monster in.");
                break;
            case LevelEnding.EnterFirstCatchOrMarker:
                check(HasVolume("FirstCatch") || HasVolume("EndMarker"), "Volumes", $"level {level} ends in its FirstCatch volume or at its EndMarker.");
                break;
            case LevelEnding.LeaveFirstCatch:
                // The reverse of the other endings' demand: a monster start in the file makes this
                // level invalid.
                check(EnemyPosition is null, "EnemyPosition", $"level {level} ends on leaving its FirstCatch volume while no monster is about.");
                check(HasVolume("FirstCatch"), "Volumes", $"level {level} needs its FirstCatch volume.");
                break;
            case LevelEnding.Grab:
                check(ItemsToSteal.Any(t => t.Kind == "proximity"), "ItemsToSteal", $"level {level} ends on grabbing an item within reach.");
                break;
            case LevelEnding.MonsterDeath:
                check(Has(Objects, "Pickup_AK47", "weapon") && Has(Objects, "Ammo_AK47", "ammo"), "Objects", $"level {level} ends by shooting the monster: it needs \"Pickup_AK47\" and \"Ammo_AK47\".");
                check(EnemyPosition is not null, "EnemyPosition", $"level {level} ends by shooting the monster.");
                break;
        }
        // Kept apart from the switch because the end sequence is a separate setting and can
        // accompany any ending.
        if (rules.EndSequence == EndSequenceStyle.FadeToExtraCam)
            check(CutCams is not null && ExtraCam is not null, "ExtraCam", $"level {level}'s ending switches from CutCams to ExtraCam.");
    }

    /// <summary>
    /// Reads [x, z] into X and Y, which is why plan points throughout the file format keep the
    /// world's z in Y.
    /// </summary>
    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = ReadNumbers(ref reader, 2);
            return new Vector2(values[0], values[1]);
        }

        /// <summary>
        /// The base class declares Write abstract, so it must exist; serialising a level therefore
        /// throws.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Level files are read only.");
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = ReadNumbers(ref reader, 3);
            return new Vector3(values[0], values[1], values[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            throw new NotSupportedException("Level files are read only.");
    }

    /// <summary>
    /// Shared by both converters. It starts on the opening bracket and returns with the reader on
    /// the closing one, which is where a converter must leave it.
    /// </summary>
    static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        var expected = count == 2 ? "a point [x, z]" : "a point [x, y, z]";
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {expected}.");
        var values = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing n before storing keeps the index within the array: for [1, 2, 3] read as a
            // pair, the third number meets n = 2 and throws. A string, null or nested array fails
            // on its token type.
            if (reader.TokenType != JsonTokenType.Number || n >= count) throw new JsonException($"expected {expected}.");
            values[n++] = reader.GetSingle();
        }
        // Catches arrays that are too short: [1] read as a pair leaves n at 1.
        if (n != count) throw new JsonException($"expected {expected}.");
        return values;
    }
}
