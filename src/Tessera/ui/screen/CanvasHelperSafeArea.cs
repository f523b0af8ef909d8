// Keeps a canvas's content, under its "SafeArea" child, inside the screen's safe area, and watches the screen for changes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class CanvasHelperSafeArea : Component
{
    public const string SafeAreaName = "SafeArea";

    static readonly GameLocal<UiEvent> orientationChange = new(() => new UiEvent());
    static readonly GameLocal<UiEvent> resolutionChange = new(() => new UiEvent());
    static readonly GameLocal<bool> landscape = new();
    static readonly GameLocal<List<CanvasHelperSafeArea>> helperList = new(() => new List<CanvasHelperSafeArea>());
    static readonly GameLocal<bool> varsInitialized = new();
    static readonly GameLocal<ScreenOrientation> orientationSeen = new(() => ScreenOrientation.Portrait);
    static readonly GameLocal<Vector2> resolutionSeen = new();
    static readonly GameLocal<Vector2> safeAreaSeen = new();

    Canvas? canvas;
    RectTransform? canvasRect;
    RectTransform? safeAreaTransform;

    /// <summary>Raised after the screen turned to another orientation (on a phone).</summary>
    public static UiEvent onOrientationChange => orientationChange.value;

    /// <summary>Raised after the window took another size (on a desktop).</summary>
    public static UiEvent onResolutionChange => resolutionChange.value;

    /// <summary>Whether the screen was last seen in a landscape orientation.</summary>
    public static bool isLandscape { get => landscape.value; private set => landscape.value = value; }

    /// <summary>Every live instance, in order of creation; the first one watches the screen.</summary>
    public static IReadOnlyList<CanvasHelperSafeArea> helpers => helperList.value;

    static bool screenChangeVarsInitialized { get => varsInitialized.value; set => varsInitialized.value = value; }
    static ScreenOrientation lastOrientation { get => orientationSeen.value; set => orientationSeen.value = value; }
    static Vector2 lastResolution { get => resolutionSeen.value; set => resolutionSeen.value = value; }
    static Vector2 lastSafeArea { get => safeAreaSeen.value; set => safeAreaSeen.value = value; }

#pragma warning disable IDE1006 // a static reading named in upper camel case, as the game's other static settings are
    /// <summary>The device's safe area now, in pixels from the lower-left corner.</summary>
    public static Rect ScreenSafeArea => Screen.safeArea;
#pragma warning restore IDE1006

    /// <summary>The layout size of the first instance's canvas; zero while there is none.</summary>
    public static Vector2 GetCanvasSize()
    {
        var list = helperList.value;
        return list.Count > 0 && list[0].canvasRect is { } rect ? rect.rectSize : Vector2.Zero;
    }

    /// <summary>The layout size of the first "SafeArea" child among the instances, in their order; else the canvas's size.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var helper in helperList.value)
            if (helper.safeAreaTransform != null) return helper.safeAreaTransform.rectSize;
        return GetCanvasSize();
    }

    protected override void Awake()
    {
        var list = helperList.value;
        if (!list.Contains(this)) list.Add(this);
        canvas = GetComponent<Canvas>();
        canvasRect = GetComponent<RectTransform>();
        safeAreaTransform = transform.Find(SafeAreaName)?.gameObject.GetComponent<RectTransform>();
        if (screenChangeVarsInitialized) return;
        lastOrientation = Screen.orientation;
        lastResolution = new Vector2(Screen.width, Screen.height);
        lastSafeArea = Screen.safeArea.size;
        screenChangeVarsInitialized = true;
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        var list = helperList.value;
        if (list.Count == 0 || list[0] != this) return;
        if (Application.isMobilePlatform)
        {
            if (Screen.orientation != lastOrientation) OrientationChanged();
            var size = Screen.safeArea.size;
            if (size != lastSafeArea && size.X >= 1 && size.Y >= 1) SafeAreaChanged();
        }
        else if (Screen.width != lastResolution.X || Screen.height != lastResolution.Y) ResolutionChanged();
    }

    protected override void OnDestroy() => helperList.value.Remove(this);

    /// <summary>Anchors the "SafeArea" child to the safe area, as fractions of the canvas's pixel size; its offsets stay.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var area = Screen.safeArea;
        var pixels = canvas?.pixelRect ?? new Rect(0, 0, Screen.width, Screen.height);
        safeAreaTransform.anchorMin = new Vector2(area.x / pixels.width, area.y / pixels.height);
        safeAreaTransform.anchorMax = new Vector2((area.x + area.width) / pixels.width, (area.y + area.height) / pixels.height);
    }

    // The anchors stay: they follow only a change of the safe area's size.
    static void OrientationChanged()
    {
        lastOrientation = Screen.orientation;
        lastResolution = new Vector2(Screen.width, Screen.height);
        isLandscape = lastOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange.Invoke();
    }

    static void SafeAreaChanged()
    {
        var size = Screen.safeArea.size;
        if (size == lastSafeArea) return;
        lastSafeArea = size;
        foreach (var helper in helperList.value.ToArray()) helper.ApplySafeArea();
    }

    static void ResolutionChanged()
    {
        var size = new Vector2(Screen.width, Screen.height);
        if (size == lastResolution) return;
        lastResolution = size;
        isLandscape = Screen.width > Screen.height;
        onResolutionChange.Invoke();
    }
}
