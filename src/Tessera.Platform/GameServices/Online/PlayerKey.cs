// The player's key pair for the scores service: the private half lives in one file of the data folder, readable by its
// owner only, and leaves this class only as signatures.
using System.Security.Cryptography;
using Tessera.Platform.Logging;

namespace Tessera.Platform.GameServices.Online;

public sealed class PlayerKey : IDisposable
{
    public const string FileName = "scores-key";
    /// <summary>What the signed bytes start with, as the service expects: a signature for it is good for nothing else.</summary>
    static readonly byte[] signedPrefix = "tessera-scores-auth-v1\n"u8.ToArray();

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    readonly ECDsa key;

    PlayerKey(ECDsa key) => this.key = key;

    /// <summary>The public key as the service registers it: base64 of its SubjectPublicKeyInfo.</summary>
    public string publicKey => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    public byte[] SignNonce(byte[] nonce) => key.SignData([.. signedPrefix, .. nonce], HashAlgorithmName.SHA256);

    /// <summary>
    /// The key in the folder's file, or a new one written there; null when neither works (the log says why, never what
    /// the file holds). A file others could read is narrowed to its owner.
    /// </summary>
    public static PlayerKey? LoadOrCreate(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path)) return Load(path, log);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        try
        {
            Write(path, key.ExportPkcs8PrivateKey());
            log.Info($"Made the player's key for the scores service in {path}");
            return new PlayerKey(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            key.Dispose();
            log.Error($"The player's key {path} could not be written ({e.GetType().Name}); the scores service is not used this session");
            return null;
        }
    }

    static PlayerKey? Load(string path, Log log)
    {
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & Others) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
                log.Warning($"The player's key {path} could be read by other users; it is now readable by its owner only");
            }
            var key = ECDsa.Create();
            key.ImportPkcs8PrivateKey(Storage.RegularFile.ReadAllBytes(path), out _);
            if (key.KeySize != 256)
            {
                key.Dispose();
                throw new CryptographicException("not a P-256 key");
            }
            return new PlayerKey(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            // The reason names the kind of failure only: a reader's message could quote the file.
            log.Error($"The player's key {path} could not be read ({e.GetType().Name}); the scores service is not used this session");
            return null;
        }
    }

    /// <summary>Written beside the file with the owner-only mode from its creation, flushed, then renamed over it.</summary>
    static void Write(string path, byte[] secret)
    {
        var temp = path + ".new";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(secret);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(secret);
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Removes the key file (the online account it signed for is gone).</summary>
    public static void Delete(string folder) => File.Delete(Path.Combine(folder, FileName));

    public void Dispose() => key.Dispose();
}
