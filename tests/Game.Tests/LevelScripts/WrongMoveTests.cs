using Engine.Core;
using Engine.Input;
using Engine.Input.Scripting;
using Engine.Logging;
using Games;

namespace Game.Tests.LevelScripts;

/// <summary>
/// Each level's wrong moves, played with a finger through the level session as the game plays the level,
/// must leave it unsolved: a level that a stray tap or a drop in the wrong place solves is a broken puzzle.
/// </summary>
[Collection(ServiceRegistryCollection.Name)]
public sealed class WrongMoveTests : IDisposable
{
    private const float Step = LevelSession.DefaultStep;

    /// <summary>Game seconds the level keeps running after the script's last event, for a delayed win to show.</summary>
    private const float LingerSeconds = 5f;

    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LevelSession session;

    public WrongMoveTests()
    {
        world = new World(log);
        GameServices.Install(world, GameContent.Open(RepositoryContent.Root));
        session = new LevelSession(world);
    }

    public void Dispose()
    {
        session.Dispose();
        world.Dispose();
        Velo.Services.ServiceLocator.Unregister<Velo.Localization.ILocalizationService>();
    }

    public static TheoryData<string> Scripted() => new(WrongMoveScripts.Names());

    [Theory]
    [MemberData(nameof(Scripted))]
    public void The_wrong_moves_leave_the_level_unsolved(string levelName)
    {
        var script = InputScript.Load(WrongMoveScripts.PathOf(levelName));
        Assert.NotEmpty(script.Events);

        var (solved, completed) = Play(WrongMoveScripts.KeyOf(levelName), script);

        Assert.False(solved, $"{levelName}: the wrong moves solved the level (\"stopplaying\").");
        Assert.False(completed, $"{levelName}: the wrong moves completed the level (\"lvcom\").");
    }

    // The control for the table above: the same finger, camera and session solve the level with its right
    // move, so an unsolved level there means the moves were wrong, not that they never reached it.
    [Theory]
    [InlineData("TapOddOneOut", "0 0 down 340 1420\n3 0 up 340 1420")]
    [InlineData("DragKeyLock", "0 0 down 320 1510\n10 0 move 500 1200\n20 0 move 600 900\n30 0 move 645 885\n34 0 up 645 885")]
    public void The_right_move_through_the_same_finger_solves_the_level(string levelName, string moves)
    {
        var (solved, completed) = Play(WrongMoveScripts.KeyOf(levelName), InputScript.Parse(moves, levelName));

        Assert.True(solved, $"{levelName}: the right move did not solve the level.");
        Assert.True(completed, $"{levelName}: the right move did not complete the level.");
    }

    // The player always sees that a move was wrong: the character's worried face shows at some frame of the
    // level's own wrong moves (or of the one given here, where those wrong moves would be answered anyway).
    [Theory]
    [InlineData("VoVaBia", "Dad/FaceWorried", null)]
    [InlineData("BatGirl22", "Heroine/Worried", null)]
    [InlineData("MeoCa", "Cat/Worried", null)]
    [InlineData("CoGaiTennis", "Girl/Worried", null)]
    [InlineData("LinhHong", "Ghost/Worried", null)]
    [InlineData("ChicaDanhDan", "Chick/Worried", null)]
    [InlineData("TimGau", "Hiker/Worried", null)]
    [InlineData("DongBang", "Penguin/Worried", null)]
    [InlineData("ChoTe", "Puppy/Worried", null)]
    [InlineData("CotChanDuong", "Car/Worried", null)]
    [InlineData("DaoVang", "Miner/Worried", null)]
    [InlineData("DamShit", "Boy/Worried", null)]
    [InlineData("OngGiaNoelTrom", "Child/Worried", null)]
    [InlineData("TraiDatTui", "Moon/Worried", null)]
    [InlineData("TocXanhHong", "Girl/Worried", null)]
    [InlineData("SieuNhan", "Hero/Worried", null)]
    [InlineData("CuaCho", "Dog/Worried", null)]
    [InlineData("Boomerang", "Boy/Worried", null)]
    [InlineData("OcSenShit", "OrangeSnail/Worried", null)]
    [InlineData("CupCake", "PartyKid/Worried", null)]
    [InlineData("DeDenDeTrang", "Goats/Worried", null)]
    [InlineData("CaoLong", "Sheep/Worried", null)]
    [InlineData("PhuThuyQuaCau", "Witch/Worried", null)]
    // Rubbing only the closed bud, a clean stroke that is not enough.
    [InlineData("GauHoa", "Bear/Worried", "10 0 down 120 1380\n14 0 move 180 1400\n18 0 move 240 1420\n22 0 move 180 1460\n26 0 up 180 1460")]
    // A corner of the parcel only.
    [InlineData("MeoCa", "Cat/Worried", "10 0 down 930 1290\n14 0 move 950 1300\n18 0 move 970 1320\n22 0 up 970 1320")]
    public void The_wrong_moves_worry_the_character(string levelName, string worriedFace, string? moves)
    {
        var script = moves is null ? InputScript.Load(WrongMoveScripts.PathOf(levelName)) : InputScript.Parse(moves, levelName);
        var worried = false;

        var (solved, _) = Play(WrongMoveScripts.KeyOf(levelName), script, root =>
            worried |= root.Transform.Find(worriedFace)?.GameObject.ActiveInHierarchy
                ?? throw new InvalidOperationException($"{levelName} has no {worriedFace}"));

        Assert.False(solved);
        Assert.True(worried, $"{levelName}: the wrong moves never showed {worriedFace}.");
    }

    [Fact]
    public void Every_packaged_level_of_the_built_in_order_has_wrong_moves()
    {
        var content = GameServices.Of(world).Content!;
        var missing = LevelOrder.BuiltIn()
            .Select(l => l.Name)
            .Distinct(StringComparer.Ordinal)
            .Where(name => content.IsLevelPackaged(LevelOrder.KeyOf(name)) && !File.Exists(WrongMoveScripts.PathOf(name)))
            .ToList();

        Assert.True(missing.Count == 0,
            $"These packaged levels have no {WrongMoveScripts.Folder}/<Name>{WrongMoveScripts.Extension}: {string.Join(", ", missing)}");
    }

    /// <summary>Plays the level with the script from its first frame to a while after the script's end.</summary>
    private (bool Solved, bool Completed) Play(string key, InputScript script, Action<GameObject>? eachFrame = null)
    {
        Assert.True(world.Assets.TryLoad(key, out Engine.Assets.Prefab? level, out var error), $"{key}: no such packaged level: {error}");
        var solved = false;
        session.Solved += () => solved = true;
        var input = new ScriptedInputSource(script);
        TouchInput.Of(world).AddSource(input);
        Assert.True(session.Start(level!, out error), error);

        var frames = (int)Math.Ceiling((WrongMoveScripts.Length(script) + LingerSeconds) / Step);
        for (var i = 0; i < frames && !session.IsOver; i++)
        {
            world.Loop.Step(Step);
            if (eachFrame is not null && session.Root is { } root) eachFrame(root);
        }

        // A level that ends by itself before the moves are over was not put to the test by all of them.
        Assert.True(input.IsFinished || solved || session.IsComplete, $"{key}: the level ended before the script did.");
        Assert.False(session.Outcome == LevelOutcome.Failed && session.IsOver, $"{key}: the level failed: {session.FailureText}");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        return (solved, session.IsComplete);
    }
}
