using System.Security.Cryptography;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

public class SurfaceTextureTests
{
    /// <summary>
    /// The speckled surfaces are painted from a seed: the same pixels in every process, so two runs (and
    /// screenshots taken before and after a change) show the same ground. A changed painting changes its digest.
    /// </summary>
    [Theory]
    [InlineData("asphalt", "64464D9B93AADCAB")]
    [InlineData("grass", "1BF69CCE94068391")]
    [InlineData("concrete", "ABFC6E0096EBEBD2")]
    [InlineData("gravel", "781D8DA19B5FF4A0")]
    public void A_speckled_surface_is_painted_the_same_in_every_run(string name, string digest)
    {
        var px = ProceduralTextures.Paint(name);
        Assert.Equal(ProceduralTextures.Size * ProceduralTextures.Size * 4, px.Length);
        Assert.Equal(digest, Convert.ToHexString(SHA256.HashData(px))[..16]);
    }
}
