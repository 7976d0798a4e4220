using System.Text.Json.Serialization;

namespace QuendrithSdk;

/// <summary>An announcement's picture: fetched once over https, capped in size, decoded only when PNG or JPEG.</summary>
public sealed class ImageData
{
    /// <summary>The largest picture that is downloaded.</summary>
    public const long MaxBytes = 5 * 1024 * 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    private object? _texture;
    private object? _sprite;

    [JsonPropertyName("url")]
    public string Url { get; set; } = "";

    [JsonPropertyName("alt")]
    public string Alt { get; set; } = "";

    [JsonIgnore]
    public bool IsLoaded => _texture != null;

    /// <summary>The game's texture, made by the picture decoder.</summary>
    [JsonIgnore]
    public object Texture => _texture ?? throw new InvalidOperationException("Texture is not loaded. Call LoadAsync() first.");

    /// <summary>A sprite of the whole texture, pivot at the centre; made on first use.</summary>
    [JsonIgnore]
    public object Sprite
    {
        get
        {
            if (_sprite != null) return _sprite;
            object texture = Texture;
            return _sprite = Decoder().CreateSprite(texture);
        }
    }

    /// <summary>
    /// Downloads and decodes the picture once: a plain GET without the SDK's headers or token. A URL that is
    /// blank, not https (loopback aside), a redirect to such a URL, an answer over <see cref="MaxBytes"/> or bytes
    /// that are neither PNG nor JPEG fail with <see cref="WebRequestException"/>; nothing is decoded then.
    /// </summary>
    public async Task LoadAsync()
    {
        if (_texture != null) return;
        var decoder = Decoder();
        // a picture may sit behind a redirect (a CDN); every hop must pass the check its own URL passed
        using var request = new WebRequest("GET", Url ?? "") { MaxResponseBytes = MaxBytes, RedirectCheck = target => Quendrith.IsSecureOrLoopback(target.AbsoluteUri) };
        if (string.IsNullOrWhiteSpace(Url)) throw new WebRequestException(request, "The picture has no URL.", 0);
        if (!Quendrith.IsSecureOrLoopback(Url)) throw new WebRequestException(request, "The picture's URL must be https.", 0);
        await request.SendAsync(Quendrith.RequestTimeout);
        if (request.Result != WebRequestResult.Success) throw new WebRequestException(request);
        byte[] bytes = request.Data;
        if (!(bytes.AsSpan().StartsWith(PngSignature) || bytes.AsSpan().StartsWith(JpegSignature)))
            throw new WebRequestException(request, "The picture is neither PNG nor JPEG.", request.ResponseCode);
        _texture = decoder.DecodeTexture(bytes);
    }

    private static IPictureDecoder Decoder() =>
        Quendrith.Config.PictureDecoder ?? throw new InvalidOperationException("No picture decoder was given to the SDK (QuendrithConfig.PictureDecoder).");
}
