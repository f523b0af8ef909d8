// The match controller: runs one match at a time; the menu reaches it to pause, resume and hide the match.
using Tessera.Platform;
using Tessera.UI;

namespace Tessera.Match;

public sealed partial class GameManager : Component
{
    /// <summary>World units a second at which tiles glide to their cells.</summary>
#pragma warning disable IDE1006 // the name every puzzle mode knows it by
    public const float pieceMoveSpeed = 10.0f;
#pragma warning restore IDE1006

    /// <summary>The match's picture, read by the modes and the board geometry.</summary>
    public Texture2D? texture;
    public GameObject? gameUIObject;
    public GameObject? gameCanvasObject;
    public RectTransform? gameCanvasTransform;
    public Canvas? gameCanvas;
    public Camera? gameCamera;
    public bool isPlaying;
    public bool finishedMatch;
    public bool paused;
    public MainMenu? mainMenu;

    /// <summary>Pauses the match and shows the options panel over it.</summary>
    public void OpenOptions()
    {
        if (gameCamera != null) gameCamera.enabled = false;
        gameCanvasObject?.SetActive(false);
        paused = true;
        mainMenu?.ShowOptions();
        if (gameCanvas != null) gameCanvas.enabled = true;
        if (mainMenu?.menuCanvas != null) mainMenu.menuCanvas.enabled = true;
    }

    /// <summary>Leaves the options panel and resumes the match.</summary>
    public void BackFromOptions()
    {
        if (gameCamera != null) gameCamera.enabled = true;
        if (mainMenu?.menuCanvas != null) mainMenu.menuCanvas.enabled = false;
        gameCanvasObject?.SetActive(true);
        paused = false;
    }
}
