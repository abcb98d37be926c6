using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class BlobShadowTests
{
    [Theory]
    [InlineData(0, 0.6, 1)] // touching: full size, full strength
    [InlineData(2.5, 0.45, 0.5)]
    [InlineData(5, 0.3, 0)] // at the limit it has faded out
    [InlineData(9, 0.3, 0)]
    public void A_shadow_shrinks_and_fades_with_height(float height, float size, float strength)
    {
        var (s, k) = BlobShadow.Fade(radius: 0.6f, height, maxHeight: 5);
        Assert.Equal(size, s, 3);
        Assert.Equal(strength, k, 3);
    }
}
