// Objects and components: lifecycle order, end-of-frame destruction, scenes and templates.
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;

namespace Tessera.Tests.Platform;

/// <summary>
/// Drives a headless engine one frame at a time and checks when objects and components change
/// state. A test builds its scene through the game's engine, calls Step to run a frame, then reads
/// flags, searches or the Recorder list. The recurring rule is that destruction and LoadSceneAsync
/// take effect when the frame ends, so asserts before and after Step expect different answers. The
/// Recorder list is static and outlives a game, so a test that reads it clears it first.
/// </summary>
public class ObjectLifecycleTests
{
    /// <summary>
    /// Writes each callback as tag:event. The tag is read when the callback runs, so a tag set
    /// after Awake is missing from the awake entry.
    /// </summary>
    sealed class Recorder : Component
    {
        public static readonly List<string> log = new();
        public string tag = "";
        /// <summary>
        /// Copies value at the moment of Awake: -1 means Awake has not run, 0 that it ran before
        /// the field was set, 42 that the template had finished its wiring.
        /// </summary>
        public int wiredBeforeAwake = -1;
        public int value;
        protected override void Awake() { wiredBeforeAwake = value; log.Add($"{tag}:awake"); }
        protected override void Start() => log.Add($"{tag}:start");
        protected override void Update() => log.Add($"{tag}:update");
        protected override void OnDestroy() => log.Add($"{tag}:destroy");
    }

    [Fact]
    public void DestroyedObjectIsFoundLaterInTheSameFrameAndGoneInTheNext()
    {
        using var game = new HeadlessGame();
        var target = game.engine.CreateObject("target");
        target.AddComponent<Marker>();
        var killer = game.engine.CreateObject("killer").AddComponent<DestroysThenLooks>();
        killer.victim = target;
        // One frame is enough: the killer destroys the target in its Update and looks for it
        // there, and by the time Step returns the target is gone.
        game.Step();
        Assert.True(killer.foundAfterDestroy);
        Assert.True(target.isDestroyed);
        Assert.Null(game.engine.Find<Marker>());
    }

    sealed class Marker : Component { }

    sealed class DestroysThenLooks : Component
    {
        public GameObject? victim;
        public bool foundAfterDestroy;
        protected override void Update()
        {
            // In a later frame the victim is already destroyed, and returning here keeps the
            // answer recorded in the first one.
            if (victim == null || victim.isDestroyed) return;
            GameObject.Destroy(victim);
            // Both halves must hold straight after Destroy: the search still finds the component,
            // and the object does not yet count as destroyed.
            foundAfterDestroy = engine.Find<Marker>() != null && !victim.isDestroyed;
        }
    }

    [Fact]
    public void SceneLoadKeepsOnlyObjectsMarkedToSurvive()
    {
        using var game = new HeadlessGame();
        game.engine.scenes.Register("A", e => { e.CreateObject("a1"); e.CreateObject("a2").AddComponent<Marker>(); });
        game.engine.scenes.Register("B", e => e.CreateObject("b1"));
        // LoadScene builds the scene at once: a1 is looked up below with no Step in between.
        game.engine.scenes.LoadScene("A");
        var kept = game.engine.CreateObject("kept");
        game.engine.CreateObject("child", kept);
        GameObject.DontDestroyOnLoad(kept); // keeping an object keeps its children
        var dialog = game.engine.CreateObject("dialog");
        GameObject.DontDestroyOnLoad(dialog);
        // The parent belongs to scene A and goes away with it, so this checks that the mark
        // outweighs the parent's fate.
        dialog.transform.SetParent(game.engine.FindObject("a1")!.transform); // shown on a scene object

        var op = game.engine.scenes.LoadSceneAsync("B");
        Assert.False(op.isDone);
        Assert.NotNull(game.engine.FindObject("a1")); // not before the frame ends
        game.Step();
        Assert.True(op.isDone);
        // Sorted by name, so the check does not depend on creation order; a1 and a2 are gone.
        var names = game.engine.allObjects.Select(o => o.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "b1", "child", "dialog", "kept" }, names);
        // The dialog was detached from a1 and is now a root object.
        Assert.Null(game.engine.FindObject("dialog")!.transform.parent);
        Assert.Equal("B", game.engine.scenes.activeScene);
    }

    [Fact]
    public void UnknownSceneOrTemplateIsAnErrorNotACrash()
    {
        using var game = new HeadlessGame();
        game.ExpectError("No scene is registered under Nowhere");
        game.ExpectError("No template is registered under GamePrefabs/Nothing");
        // The operation has already failed when it is returned; no frame has to run.
        Assert.True(game.engine.scenes.LoadSceneAsync("Nowhere").failed);
        Assert.Null(game.engine.templates.Instantiate("GamePrefabs/Nothing"));
        Assert.Equal(2, game.logLines.Count(l => l.level == LogLevel.Error));
    }

    [Fact]
    public void TemplateFieldsAreWiredBeforeAwakeAndLifecycleRunsInOrder()
    {
        Recorder.log.Clear();
        using var game = new HeadlessGame();
        // Awake waits until this builder returns, which is why it sees the tag and the 42 set
        // after AddComponent.
        game.engine.templates.Register("Thing", e =>
        {
            var root = e.CreateObject("thing");
            var r = root.AddComponent<Recorder>();
            r.tag = "t";
            r.value = 42;
            return root;
        });
        var obj = game.engine.templates.Instantiate("Thing")!;
        Assert.Equal(42, obj.GetComponent<Recorder>()!.wiredBeforeAwake);
        game.Step();
        game.Step();
        GameObject.Destroy(obj);
        game.Step();
        // Three updates for three steps: the first step also runs start, and in the third the
        // object, though already passed to Destroy, still gets its update before destroy.
        Assert.Equal(new[] { "t:awake", "t:start", "t:update", "t:update", "t:update", "t:destroy" }, Recorder.log);
    }

    [Fact]
    public void InactiveObjectsGetNoUpdateAndSearchesSkipThemUnlessAsked()
    {
        Recorder.log.Clear();
        using var game = new HeadlessGame();
        var parent = game.engine.CreateObject("parent");
        var child = game.engine.CreateObject("child", parent);
        var r = child.AddComponent<Recorder>();
        r.tag = "c";
        // Only the parent is switched off; the child becomes inactive through the hierarchy.
        parent.SetActive(false);
        game.Step();
        Assert.DoesNotContain("c:update", Recorder.log);
        Assert.False(child.activeInHierarchy);
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.Same(r, parent.GetComponentInChildren<Recorder>(includeInactive: true));
        parent.SetActive(true);
        // Start was held back as well while the parent was inactive, so it runs now, once, just
        // before the first update.
        game.Step();
        // Added outside a template, it woke at once, before its tag was set.
        Assert.Equal(new[] { ":awake", "c:start", "c:update" }, Recorder.log);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        using var game = new HeadlessGame();
        var p = game.engine.CreateObject("p");
        var a = game.engine.CreateObject("a", p);
        var b = game.engine.CreateObject("b", p);
        // The order goes from a, b to b, a, so b moves up to index 0.
        a.transform.SetAsLastSibling();
        Assert.Equal(0, b.transform.GetSiblingIndex());
        Assert.Equal(1, a.transform.GetSiblingIndex());
        // Placing p under its own child would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(a.transform));
    }

    [Fact]
    public void TimeIsTheFrameTimeCappedAtAThirdOfASecond()
    {
        using var game = new HeadlessGame();
        game.Step(0.05f);
        Assert.Equal(0.05f, Time.deltaTime);
        // Five seconds is cut to 1/3, while 0.05 above passed unchanged. A capped step still
        // counts as one frame.
        game.Step(5f);
        Assert.Equal(1f / 3f, Time.deltaTime);
        Assert.Equal(2, Time.frameCount);
    }
}
