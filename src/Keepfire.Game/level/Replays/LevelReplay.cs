using System.Text;
using Keepfire.Engine.Input;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Time;
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.Level.Replays;

/// <summary>
/// A level as it was played: its number (which seeds its waves), where the general random source
/// stood, the clock the level started from, what the player took into it, the pointer frame by
/// frame, and how it ended. Stored as a small binary file of its own format, read strictly.
/// </summary>
public sealed class LevelReplay
{
    private const uint Magic = 0x5052464B; // "KFRP"
    private const ushort Version = 2;
    private const int MaxIdLength = 64;

    public int Level { get; init; }

    /// <summary>Where the general random source stood when the level started.</summary>
    public RandomState Random { get; init; }

    public ClockState Clock { get; init; }

    public string WeaponId { get; init; } = "";

    public int WeaponLevel { get; init; } = 1;

    /// <summary>The three trap slots: ids ("" for an empty slot) and levels.</summary>
    public (string Id, int Level)[] Traps { get; init; } = [("", 1), ("", 1), ("", 1)];

    public int MinEnemyLevel { get; init; } = 1;

    public int MaxEnemyLevel { get; init; } = 1;

    public InputRecording Input { get; init; } = new(1);

    public LevelOutcome Outcome { get; set; }

    /// <summary>What the player took into the level, as the play button filled it.</summary>
    public static (string, int)[] TrapsOf(PregameData pregame) =>
        [(pregame.trap1Id, pregame.trap1Level), (pregame.trap2Id, pregame.trap2Level), (pregame.trap3Id, pregame.trap3Level)];

    /// <summary>Puts what the player took into the level onto the pregame record (its waves stay).</summary>
    public void ApplyTo(PregameData pregame)
    {
        pregame.weaponId = WeaponId;
        pregame.weaponLevel = WeaponLevel;
        (pregame.trap1Id, pregame.trap1Level) = Traps[0];
        (pregame.trap2Id, pregame.trap2Level) = Traps[1];
        (pregame.trap3Id, pregame.trap3Level) = Traps[2];
        pregame.minEnemyLevel = MinEnemyLevel;
        pregame.maxEnemyLevel = MaxEnemyLevel;
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream(64 + Input.Count * InputRecording.FrameBytes);
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            Write(w);
        }
        return stream.ToArray();
    }

    /// <summary>Writes the replay; <see cref="FromBytes"/> reads it back.</summary>
    public void Write(BinaryWriter w)
    {
        w.Write(Magic);
        w.Write(Version);
        w.Write(Level);
        w.Write(Random.S0);
        w.Write(Random.S1);
        w.Write(Random.S2);
        w.Write(Random.S3);
        w.Write(Clock.Time);
        w.Write(Clock.UnscaledTime);
        w.Write(Clock.FixedTime);
        w.Write(Clock.FrameCount);
        w.Write(Clock.TimeScale);
        w.Write(Clock.FixedAccumulator);
        w.Write(WeaponId);
        w.Write(WeaponLevel);
        foreach (var (id, level) in Traps)
        {
            w.Write(id);
            w.Write(level);
        }
        w.Write(MinEnemyLevel);
        w.Write(MaxEnemyLevel);
        Input.Write(w);
        var o = Outcome;
        w.Write((byte)o.End);
        w.Write(o.Frames);
        w.Write(o.Kills);
        w.Write(o.Damage);
        w.Write(o.TopWave);
        w.Write(o.Hearts);
        w.Write(o.Elixir);
        w.Write(o.Fingerprint);
        w.Flush();
    }

    /// <summary>Reads a replay file; anything that is not one, or is damaged, gives one line naming what is wrong.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a whole replay of this version.</exception>
    public static LevelReplay FromBytes(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
            if (bytes.Length < 6 || r.ReadUInt32() != Magic)
            {
                throw new InvalidDataException("not a Keepfire replay");
            }
            var version = r.ReadUInt16();
            if (version != Version)
            {
                throw new InvalidDataException($"a replay of version {version}; this game reads version {Version}");
            }
            int level = InRange(r.ReadInt32(), 0, 10_000, "level");
            var random = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            if ((random.S0 | random.S1 | random.S2 | random.S3) == 0)
            {
                throw new InvalidDataException("the random source's state is all zero");
            }
            var clock = new ClockState(Finite(r.ReadDouble(), "time"), Finite(r.ReadDouble(), "real time"),
                Finite(r.ReadDouble(), "fixed time"), InRange(r.ReadInt32(), 0, int.MaxValue, "frame count"),
                (float)Finite(r.ReadSingle(), "time scale"), Finite(r.ReadDouble(), "fixed accumulator"));
            string weapon = Id(r.ReadString(), "weapon");
            int weaponLevel = InRange(r.ReadInt32(), 1, 100_000, "weapon level");
            var traps = new (string, int)[3];
            for (int i = 0; i < traps.Length; i++)
            {
                traps[i] = (Id(r.ReadString(), "trap"), InRange(r.ReadInt32(), 1, 100_000, "trap level"));
            }
            int minEnemy = InRange(r.ReadInt32(), 1, 100_000, "lowest enemy level");
            int maxEnemy = InRange(r.ReadInt32(), minEnemy, 100_000, "highest enemy level");
            var input = InputRecording.Read(r);
            byte end = r.ReadByte();
            if (end > (byte)LevelEnd.Lost)
            {
                throw new InvalidDataException($"the ending {end} is none the game knows");
            }
            var outcome = new LevelOutcome((LevelEnd)end, r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                r.ReadInt32(), r.ReadInt32(), r.ReadUInt64());
            if (r.BaseStream.Position != bytes.Length)
            {
                throw new InvalidDataException("bytes follow the end of the replay");
            }
            return new LevelReplay
            {
                Level = level,
                Random = random,
                Clock = clock,
                WeaponId = weapon,
                WeaponLevel = weaponLevel,
                Traps = traps,
                MinEnemyLevel = minEnemy,
                MaxEnemyLevel = maxEnemy,
                Input = input,
                Outcome = outcome,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or DecoderFallbackException or IOException)
        {
            throw new InvalidDataException($"the replay is cut short or damaged ({e.GetType().Name})", e);
        }
    }

    private static int InRange(int value, int min, int max, string what) =>
        value >= min && value <= max ? value : throw new InvalidDataException($"the {what} {value} is out of range ({min} to {max})");

    private static double Finite(double value, string what) =>
        double.IsFinite(value) && value >= 0 ? value : throw new InvalidDataException($"the {what} is not a time");

    private static string Id(string id, string what) =>
        id.Length <= MaxIdLength && id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-')
            ? id
            : throw new InvalidDataException($"the {what} id is not an id of the catalogs");
}
