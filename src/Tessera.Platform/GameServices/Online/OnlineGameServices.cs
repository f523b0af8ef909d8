// The game services with the scores service behind them: the local client keeps the player's own bests, achievements
// and screens; runs from tickets go through the outbox to the service, which verifies them by replay.
using System.Text.Json;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Storage;
using Tessera.Rules;

namespace Tessera.Platform.GameServices.Online;

public sealed partial class OnlineGameServices : IGameServicesClient
{
    readonly Engine engine;
    readonly GuardedFile accountFile;
    readonly string folder;
    PlayerKey? key;
    OnlineAccount account = new();
    TicketBook? ticketBook;
    RunOutbox? runOutbox;
    OnlinePump? pump;
    bool active;

    public OnlineGameServices(Engine engine, LocalGameServices local, Uri address)
    {
        this.engine = engine;
        this.local = local;
        this.address = address;
        folder = engine.paths.persistentDataPath;
        accountFile = new GuardedFile(Path.Combine(folder, OnlineAccount.FileName), "Online account file", engine.log, engine.paths.writable);
    }

    public LocalGameServices local { get; }
    public Uri address { get; }

    public OnlineStatus status { get; private set; } = OnlineStatus.Connecting;
    /// <summary>Raised on the main thread whenever <see cref="status"/> or a run's verdict changes.</summary>
    public event Action? changed;
    /// <summary>Raised on the main thread with the service's answer on each run this session.</summary>
    public event Action<RunVerdict>? judged;

    /// <summary>Whether the service has registered the player under the chosen name.</summary>
    public bool registered => account.playerId != 0;

    /// <summary>Whether the service can be asked for a board or the day's puzzle now: a key, a registered name, a pump.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(pump), nameof(key))]
    bool canAsk => active && pump != null && key != null && registered;
    /// <summary>The name the player chose (registered or about to be); empty before.</summary>
    public string chosenName => account.displayName;

    public TicketBook tickets => ticketBook ?? throw new InvalidOperationException("The online client is not active");
    public RunOutbox outbox => runOutbox ?? throw new InvalidOperationException("The online client is not active");

    public void Activate()
    {
        local.Activate();
        if (active) return;
        active = true;
        engine.log.Info($"Scores service: {address.AbsoluteUri}");
        key = PlayerKey.LoadOrCreate(folder, engine.log);
        account = accountFile.Load(bytes => JsonSerializer.Deserialize(bytes, OnlineFilesJson.Default.OnlineAccount)) ?? new OnlineAccount();
        account.displayName ??= "";
        runOutbox = new RunOutbox(folder, engine.log, engine.paths.writable);
        ticketBook = new TicketBook(folder, engine.log, engine.paths.writable);
        ticketBook.Prune(engine.clock.utcNow, runOutbox.Holds);
        var host = engine.CreateObject("OnlineGameServices");
        GameObject.DontDestroyOnLoad(host);
        pump = host.AddComponent<OnlinePump>();
        if (key == null) SetStatus(OnlineStatus.KeyUnusable);
        else if (account.displayName.Length == 0) SetStatus(OnlineStatus.NeedsName);
    }

    public bool isAuthenticated => local.isAuthenticated;

    /// <summary>The name the player chose, once the service holds it; never the computer's account name.</summary>
    public string userName => registered ? account.displayName : "";

    public string language { get => local.language; set => local.language = value; }

    /// <summary>Signs in locally at once; the service is reached in the background, so the game never waits for it.</summary>
    public void Authenticate(Action<bool> done)
    {
        Activate();
        local.Authenticate(ok =>
        {
            done(ok);
            Kick();
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done) => local.ReportProgress(achievementId, progress, done);

    public void ReportScore(long score, string leaderboardId, Action<bool> done) => local.ReportScore(score, leaderboardId, done);

    public long? BestScore(string leaderboardId) => local.BestScore(leaderboardId);

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> done) => local.LoadAchievements(done);

    public void ShowAchievementsUI() => local.ShowAchievementsUI();

    /// <summary>The world's boards, on the board of the player's latest local time; its local bests when out of reach.</summary>
    public void ShowLeaderboardUI()
    {
        if (!registered || key == null)
        {
            local.ShowLeaderboardUI();
            return;
        }
        var latest = local.records.times.SelectMany(p => p.Value.Select(t => (id: p.Key, t.at))).OrderByDescending(x => x.at).FirstOrDefault();
        leaderboards = OnlineLeaderboardsScreen.Show(engine, this, latest.id ?? "");
    }

    /// <summary>The leaderboards screen last opened, for tests.</summary>
    internal OnlineLeaderboardsScreen? leaderboards { get; private set; }

    public void SetNoticesAtBottom() => local.SetNoticesAtBottom();

    /// <summary>
    /// Takes the name for the online account; the service is asked at once. False, with the problem, when the name is not
    /// one the service takes; a name already chosen and registered cannot change.
    /// </summary>
    public bool ChooseName(string name, out DisplayNameCheck.Problem problem)
    {
        var checkedName = DisplayNameCheck.Check(name, out problem);
        if (checkedName == null || registered) return false;
        account.displayName = checkedName;
        SaveAccount();
        Kick();
        return true;
    }

    /// <summary>A spare ticket of this board for a new match, now in play; null when none is held (the match stays local).</summary>
    public HeldTicket? TakeTicket(PuzzleKind kind, Difficulty difficulty)
    {
        if (!active || key == null) return null;
        var ticket = tickets.Take(kind, difficulty, engine.clock.utcNow);
        Kick(); // a spare for the next match of this board
        return ticket;
    }

    /// <summary>The ticket of a continued match, found by its seed.</summary>
    public HeldTicket? TicketInPlay(ulong seed, PuzzleKind kind, Difficulty difficulty) =>
        active ? tickets.InPlay(seed, kind, difficulty) : null;

    /// <summary>
    /// A won match from a ticket becomes a run: written to the outbox, then sent; returns the run's id. Null when the
    /// record does not replay to a win here (it would be refused; it stays local and the log says why).
    /// </summary>
    public string? SubmitRun(HeldTicket ticket, MatchRecord record)
    {
        if (!active) return null;
        long timeMs = record.moves.Count > 0 ? record.moves[^1].timeMs : 0;
        var replay = Replay.Run(record, timeMs, -1);
        var others = replay.problems.Where(p => p.code != ReplayCodes.MoveCount).ToList();
        if (!replay.solved || others.Count > 0 || record.seed != ticket.seedValue)
        {
            engine.log.Warning($"The won match of ticket {ticket.ticket} does not replay to a win here ({string.Join(", ", others.Select(p => p.code))}); it stays local");
            tickets.Remove(ticket.ticket);
            return null;
        }
        var run = new OutboxRun
        {
            runId = Guid.NewGuid().ToString(),
            ticket = ticket.ticket,
            board = ticket.board,
            moves = [.. record.moves.Select(m => new[] { (long)m.cell, m.timeMs })],
            timeMs = timeMs,
            moveCount = replay.moveCount,
        };
        outbox.Add(run);
        tickets.Remove(ticket.ticket);
        Kick();
        return run.runId;
    }

    void SaveAccount() => accountFile.Save(JsonSerializer.SerializeToUtf8Bytes(account, OnlineFilesJson.Default.OnlineAccount));

    void SetStatus(OnlineStatus value)
    {
        if (status == value) return;
        status = value;
        changed?.Invoke();
    }
}
