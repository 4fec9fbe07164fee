using Engine;
using Tests.Support;

namespace Tests.Engine;

public class DestroyedObjectTests : WorldTest
{
    [Fact]
    public void DestroyedObjectComparesAsAbsentAfterTheFrame()
    {
        var go = Make("a");
        GameObject.Destroy(go);
        Assert.True(go != null); // still alive until the end of the frame
        Host.Step();
        Assert.True(go == null);
        Assert.False(go);
    }
}
