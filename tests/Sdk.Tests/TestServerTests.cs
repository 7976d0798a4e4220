namespace Idlewright.Sdk.Tests;

/// <summary>The stand-in server itself: what it answers where a real one would refuse.</summary>
public sealed class TestServerTests(ServerFixture fixture) : SdkTest(fixture)
{
    private const int OverLimit = 30 * 1024 * 1024 + 1;

    [Fact]
    public async Task A_body_over_the_limit_is_answered_413_and_the_server_keeps_serving()
    {
        Start();
        await RegisterAsync();

        var error = await Assert.ThrowsAsync<QuendrithNetworkException>(() =>
            Quendrith.CloudSaves.CreateAsync(new CloudSaveInfo { File = new byte[OverLimit], FileName = "big.dat" }));

        Assert.Equal(413, error.StatusCode);
        Assert.False(string.IsNullOrEmpty(error.ServerMessage));
        // the next request goes through as usual
        Assert.Empty(await Quendrith.CloudSaves.GetAllAsync());
    }
}
