using System.Security.Cryptography;
using System.Text;

namespace Highrise.Server.Identity;

/// <summary>A submission is signed by the install's ECDSA P-256 key (SHA-256, the 64-byte r‖s form)
/// over a text that binds the install, the name shown and the replay's hash, so none of them can be
/// swapped under someone else's signature. The server stores only public keys.</summary>
public static class RunSignature
{
    public const int MaxPublicKeyChars = 256;
    public const int SignatureBytes = 64;

    public static byte[] Message(string installId, string name, string replaySha256Hex) =>
        Encoding.UTF8.GetBytes("highrise-run/1\n" + installId + "\n" + name + "\n" + replaySha256Hex);

    public static string Sha256Hex(ReadOnlySpan<byte> replay) => Convert.ToHexStringLower(SHA256.HashData(replay));

    /// <summary>Checks that the text is a P-256 public key (SubjectPublicKeyInfo, Base64).</summary>
    public static bool TryReadKey(string base64, out ECDsa? key, out string error)
    {
        key = null;
        error = "";
        if (base64.Length is 0 or > MaxPublicKeyChars) { error = "the public key is missing or too long"; return false; }
        byte[] der;
        try { der = Convert.FromBase64String(base64); }
        catch (FormatException) { error = "the public key is not Base64"; return false; }
        var ec = ECDsa.Create();
        try
        {
            ec.ImportSubjectPublicKeyInfo(der, out var read);
            if (read != der.Length || ec.KeySize != 256 || ec.ExportParameters(false).Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                ec.Dispose();
                error = "the public key is not an ECDSA P-256 key";
                return false;
            }
        }
        catch (CryptographicException)
        {
            ec.Dispose();
            error = "the public key is not an ECDSA P-256 key";
            return false;
        }
        key = ec;
        return true;
    }

    public static bool Verify(ECDsa key, string installId, string name, string replaySha256Hex, string signatureBase64)
    {
        byte[] sig;
        try { sig = Convert.FromBase64String(signatureBase64); }
        catch (FormatException) { return false; }
        if (sig.Length != SignatureBytes) return false;
        return key.VerifyData(Message(installId, name, replaySha256Hex), sig, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>What the game does before it sends a run.</summary>
    public static string Sign(ECDsa key, string installId, string name, ReadOnlySpan<byte> replay) =>
        Convert.ToBase64String(key.SignData(Message(installId, name, Sha256Hex(replay)), HashAlgorithmName.SHA256,
            DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
}
