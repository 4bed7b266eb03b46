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

    /// <summary>
    /// A surface goes to the GPU with one byte a texel only when that loses nothing: every pixel an opaque grey. The
    /// two-tone hazard stripes (a bluish ink) keep all four channels, the grey ones one.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 90, 90, 90, 255, 200, 200, 200, 255 }, true)]
    [InlineData(new byte[] { 90, 90, 90, 255, 200, 200, 201, 255 }, false)]  // a tinted pixel
    [InlineData(new byte[] { 90, 91, 90, 255, 200, 200, 200, 255 }, false)]
    [InlineData(new byte[] { 90, 90, 90, 255, 200, 200, 200, 254 }, false)]  // see-through
    public void Only_an_opaque_grey_picture_is_kept_in_one_channel(byte[] px, bool grey) => Assert.Equal(grey, ProceduralTextures.IsGrey(px));

    [Fact]
    public void The_painted_surfaces_but_the_stripes_are_grey()
    {
        foreach (var name in ProceduralTextures.Names)
            Assert.True(ProceduralTextures.IsGrey(ProceduralTextures.Paint(name)) == (name != "stripes"), $"{name} is {(name == "stripes" ? "" : "not ")}grey");
    }
}
