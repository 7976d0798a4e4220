namespace QuendrithSdk;

/// <summary>
/// Turns a downloaded picture into the game's own texture and sprite. The game hands one to the SDK at
/// start-up (<see cref="QuendrithConfig.PictureDecoder"/>) so that the SDK needs no engine; both calls run on
/// the main thread, where the awaiting code resumes.
/// </summary>
public interface IPictureDecoder
{
    /// <summary>A texture of the picture; the bytes are PNG or JPEG (checked by their signature) and at most the download cap.</summary>
    object DecodeTexture(byte[] bytes);

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    object CreateSprite(object texture);
}
