using System.Numerics;
using Brawler.Game.UI;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Kandrel.Game.Common;

namespace Brawler.Game.Match;

/// <summary>
/// The match controller of one arena: at creation it makes the in-arena interface, finds the
/// camera controller, spawns the opponents and then the player at their points and aims the camera
/// at the player; every frame it decides whether the fight is lost (the player dead, tested first)
/// or won (the player the only one alive) and hands each outcome to the interface once. It also
/// picks targets for the opponents, counts the living, and brings the player back after a continue.
/// </summary>
public sealed class GameLogic : Component
{
    /// <summary>The outcome of the fight so far.</summary>
    public enum GameState
    {
        /// <summary>Undecided.</summary>
        Going = 0,
        /// <summary>The player won.</summary>
        Win = 1,
        /// <summary>The player lost.</summary>
        Lose = 2,
    }

    /// <summary>The camera controller of the scene's main camera, found at creation.</summary>
    public CameraController? MainCamera;

    /// <summary>The outcome so far; <see cref="GameState.Going"/> at first.</summary>
    public GameState state = GameState.Going;

    /// <summary>The live match controller; set at creation, cleared when it is destroyed.</summary>
    public static GameLogic? Instance;

    /// <summary>How many opponents to spawn; 5 by default.</summary>
    public int AIPlayerCount = 5;

    /// <summary>Every fighter of the fight: the opponents in spawn order, then the player.</summary>
    public List<PlayerController> playerControllers = new();

    /// <summary>The player's fighter.</summary>
    public PlayerController? MyPlayer;

    /// <summary>The opponents' spawn points, one per opponent. Set by the scene.</summary>
    public Transform[] BornPoints = Array.Empty<Transform>();

    /// <summary>The player's spawn point, used again for respawning. Set by the scene.</summary>
    public Transform? MyBornPoint;

    /// <summary>Resource path of the opponent fighter template. Set by the scene.</summary>
    public string? AIPrefabPath;

    /// <summary>Resource path of the player's fighter template. Set by the scene.</summary>
    public string? PlayerPrefab;

    /// <summary>True while the opponents must stand still (a result screen is up); false at first. The controller itself never reads it.</summary>
    public bool stopLogic;

    /// <summary>The interface template made at creation.</summary>
    public const string InterfacePath = ResourcePaths.InterfaceCanvas;

    /// <summary>Set-up at creation: the interface, the camera controller, then the fighters.</summary>
    protected override void Awake()
    {
        Instance = this;
        Runtime.Instantiate(InterfacePath);
        MainCamera = Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<CameraController>();
        InitPlayer();
    }

    /// <summary>Spawns the opponents at <see cref="BornPoints"/>, then the player at <see cref="MyBornPoint"/>, and aims the camera.</summary>
    public void InitPlayer()
    {
        // One point per opponent: with fewer points than opponents the extra ones are not spawned,
        // rather than stopping the arena's set-up halfway.
        int count = Math.Min(AIPlayerCount, BornPoints.Length);
        if (count < AIPlayerCount)
            Runtime.Log.Warning($"GameLogic: {AIPlayerCount} opponents wanted but only {BornPoints.Length} spawn points; spawning {count}.");
        for (int i = 0; i < count; i++)
        {
            var fighter = Runtime.Instantiate(AIPrefabPath!)?.GetComponent<PlayerController>();
            if (fighter == null)
            {
                Runtime.Log.Error($"GameLogic: no fighter template at '{AIPrefabPath}'.");
                break;
            }
            playerControllers.Add(fighter);
            fighter.isMine = false;
            fighter.Transform.Position = BornPoints[i].Position;
        }

        MyPlayer = Runtime.Instantiate(PlayerPrefab!)?.GetComponent<PlayerController>();
        if (MyPlayer == null)
        {
            Runtime.Log.Error($"GameLogic: no fighter template at '{PlayerPrefab}'.");
            return;
        }
        if (MyBornPoint != null) MyPlayer.Transform.Position = MyBornPoint.Position;
        playerControllers.Add(MyPlayer);

        if (MainCamera != null)
        {
            float yaw = MainCamera.Transform.EulerAngles.Y;
            MyPlayer.CameraEulerModify = new Vector3(0f, yaw - 90f, 0f);
            MainCamera.Target = MyPlayer.mainBodyRigidbody?.Transform;
            // The fight camera also frames the opponents that come near the player.
            MainCamera.Subjects.Clear();
            for (int i = 0; i < playerControllers.Count; i++)
                if (playerControllers[i] != MyPlayer && playerControllers[i].mineBody is { } body) MainCamera.Subjects.Add(body);
        }
    }

    /// <summary>The end test: a dead player loses (tested first), the player alone alive wins; each outcome is reported once.</summary>
    protected override void Update()
    {
        if (state != GameState.Going || MyPlayer == null) return;
        if (MyPlayer.isDead)
        {
            GameEnd(false);
            state = GameState.Lose;
        }
        else if (GetSurvivalCount() == 1 && !MyPlayer.isDead)
        {
            GameEnd(true);
            state = GameState.Win;
        }
    }

    /// <summary>The number of fighters still alive, the player included.</summary>
    public int GetSurvivalCount()
    {
        int n = 0;
        for (int i = 0; i < playerControllers.Count; i++)
            if (!playerControllers[i].isDead) n++;
        return n;
    }

    // The living others GetAITarget draws from, kept between calls (an opponent asks every few seconds).
    readonly List<PlayerController> aiCandidates = new();

    /// <summary>The body of a living fighter other than <paramref name="controller"/>, drawn at random; null when there is none.</summary>
    public Transform? GetAITarget(PlayerController controller)
    {
        var candidates = aiCandidates;
        candidates.Clear();
        for (int i = 0; i < playerControllers.Count; i++)
        {
            var c = playerControllers[i];
            if (!c.isDead && c != controller) candidates.Add(c);
        }
        if (candidates.Count == 0) return null;
        return candidates[Runtime.Random.Range(0, candidates.Count - 1)].mineBody;
    }

    /// <summary>Brings the player back to life at <see cref="MyBornPoint"/> and resumes the end test.</summary>
    public void ReBorn()
    {
        if (MyPlayer == null) return;
        MyPlayer.ReBorn();
        if (MyPlayer.mainBodyRigidbody != null && MyBornPoint != null)
            MyPlayer.mainBodyRigidbody.Transform.Position = MyBornPoint.Position;
        state = GameState.Going;
        if (MainCamera != null) MainCamera.Wide = false;
    }

    /// <summary>Hands the outcome to the interface's result screen.</summary>
    public void GameEnd(bool win)
    {
        // The camera steps back to show the fight around the player under the result screen.
        if (MainCamera != null) MainCamera.Wide = true;
        UIController.Instance?.ShowResult(win);
    }

    /// <summary>Stops being the live controller, unless another has taken over.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
