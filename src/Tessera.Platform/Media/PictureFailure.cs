// Why a picture could not be had, in kinds the game can put to the player in their own words.
namespace Tessera.Platform.Media;

public enum PictureFailure
{
    /// <summary>The picture was had.</summary>
    None,
    /// <summary>Nothing is at the path.</summary>
    Missing,
    /// <summary>The path names a folder.</summary>
    Folder,
    /// <summary>The file is there but may not be read (permissions), or reading it failed.</summary>
    Unreadable,
    /// <summary>The file, or the picture in it, is larger than the game takes.</summary>
    TooLarge,
    /// <summary>The bytes are no picture the game can read, or a damaged or cut-short one.</summary>
    NotAPicture,
}
