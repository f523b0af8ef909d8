using System.Security.Cryptography;
using System.Text;

namespace Tessera.Scores.Auth;

/// <summary>
/// Players' ECDSA P-256 public keys (SubjectPublicKeyInfo, base64) and the check of a signed nonce. The signed
/// bytes are a fixed prefix and the nonce, so a signature made for this service is good for nothing else.
/// </summary>
public static class PlayerKeys
{
    public static readonly byte[] signedPrefix = Encoding.ASCII.GetBytes("tessera-scores-auth-v1\n");
    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <summary>The key in its canonical encoding, or null when it is not a P-256 public key.</summary>
    public static byte[]? Parse(string? base64)
    {
        if (string.IsNullOrWhiteSpace(base64))
            return null;
        try
        {
            var der = Convert.FromBase64String(base64);
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(der, out var read);
            if (read != der.Length || key.ExportParameters(false).Curve.Oid.Value != P256Oid)
                return null;
            return key.ExportSubjectPublicKeyInfo();
        }
        catch (Exception exception) when (exception is FormatException or CryptographicException)
        {
            return null;
        }
    }

    public static byte[] SignedBytes(byte[] nonce) => [.. signedPrefix, .. nonce];

    /// <summary>True when the signature (64 bytes r‖s, or DER) is the key's over the prefixed nonce.</summary>
    public static bool Verify(byte[] publicKey, byte[] nonce, byte[] signature)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out _);
            var format = signature.Length == 64 ? DSASignatureFormat.IeeeP1363FixedFieldConcatenation : DSASignatureFormat.Rfc3279DerSequence;
            return key.VerifyData(SignedBytes(nonce), signature, HashAlgorithmName.SHA256, format);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
