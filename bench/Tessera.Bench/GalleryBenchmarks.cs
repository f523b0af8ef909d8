// Reading a gallery of 100 entries as the service sends them, and the photograph's decode and JPEG re-encode at 1280 × 853.
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tessera.ImageSource;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;

namespace Tessera.Bench;

/// <summary>
/// Times three steps of showing a gallery separately: parsing its JSON, decoding a JPEG and
/// encoding one. Setup prepares all the inputs once, so building the text and making the first JPEG
/// stay out of the figures. Each benchmark returns a number taken from its result, which keeps the
/// work from being optimised away.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmarks
{
    string gallery = "";
    byte[] photo = [];
    Texture2D texture = null!;

    [GlobalSetup]
    public void Setup()
    {
        gallery = Gallery100();
        photo = BenchPhoto.Jpeg();
        texture = ImageDecoder.Decode(photo, "photo").texture!;
        // A null gallery or null data makes the length null, which also differs from 100 and
        // throws; ParseGallery100 can therefore use the result without checks.
        if (Gallery.FromJson(gallery)?.data?.Length != 100) throw new InvalidOperationException("The gallery did not parse");
    }

    [Benchmark]
    public int ParseGallery100() => Gallery.FromJson(gallery)!.data!.Length;

    [Benchmark]
    public int DecodePhoto() => ImageDecoder.Decode(photo, "photo").texture!.width;

    [Benchmark]
    public int EncodePhotoQuality75() => JpegEncoder.Encode(texture, 75).Length;

    /// <summary>Entries shaped like the service's: every member the model has, and some it ignores.</summary>
    static string Gallery100()
    {
        var sb = new StringBuilder("{\"data\":[");
        for (int i = 0; i < 100; i++)
        {
            if (i > 0) sb.Append(',');
            // With two dollar signs only doubled braces interpolate, so single ones stay JSON. The
            // invariant culture keeps the decimal point in score: entry 7 gets 35.5, and its
            // points are 35 - 3 = 32. The \/ stays as written in a raw string, leaving the parser
            // an escape to undo.
            sb.Append(CultureInfo.InvariantCulture, $$"""
                {"id":"Ab{{i:D4}}x","title":"A photograph of the harbour at dawn, number {{i}}","description":null,
                "datetime":{{1700000000 + i * 37}},"type":"image\/jpeg","animated":false,"width":{{1280 + i}},"height":853,
                "size":{{200000 + i * 1000}},"views":{{1000 + i * 13}},"bandwidth":{{2000000000L + i}},"vote":null,"favorite":false,
                "nsfw":false,"section":"pics","account_url":"someone{{i}}","account_id":{{40000000 + i}},"is_ad":false,
                "in_most_viral":{{(i % 3 == 0 ? "true" : "false")}},"has_sound":false,"tags":[{"name":"harbour","display_name":"harbour"}],
                "ad_type":0,"ad_url":"","edited":"0","in_gallery":true,"topic":null,"topic_id":0,
                "link":"https:\/\/i.imgur.com\/Ab{{i:D4}}x.jpg","ad_config":{"safeFlags":["not_in_gallery","share"],
                "highRiskFlags":[],"unsafeFlags":["sixth_mod_unsafe"],"wallUnsafeFlags":[],"showsAds":false,"showAdLevel":1},
                "comment_count":{{i * 2}},"favorite_count":{{i}},"ups":{{i * 5}},"downs":{{i % 4}},"points":{{i * 5 - i % 4}},
                "score":{{i * 5 + 0.5}},"is_album":false}
                """);
        }
        return sb.Append("],\"success\":true,\"status\":200}").ToString();
    }
}
