/*
 * Loads the sound set from the real content folder through the resource manager and checks every
 * row, so that a missing clip, an odd length or an out-of-range volume in the content fails here.
 * The loaded set is static and is cleared in the finally block, before the rig is disposed.
 */
using Game.Tests.Assets;
using Game.Utility;
using Platform.Framework;

namespace Game.Tests.Sound;

[Collection("Engine")]
public sealed class ShippedSoundSetTests
{
    [Fact]
    public void TheShippedSetLoadsThroughTheResourceManagerWithAClipOnEveryRowAndTheClickAtId0()
    {
        var content = ContentFolder.Find() ?? throw new InvalidOperationException("The content folder was not found.");
        using var rig = new CoreRig(content);
        rig.AppendVariants(null);
        try
        {
            var load = rig.Await(SoundUtility.InitialLoadAsync());
            Assert.Null(load.Exception);

            var set = SoundUtility.SoundResourceSet!;
            Assert.NotEmpty(set.SoundProperties);
            Assert.All(set.SoundProperties, row =>
            {
                Assert.NotNull(row);
                Assert.NotNull(row!.Clip);
                Assert.InRange(row.Clip!.Length, 0.01f, 5f);
                Assert.InRange(row.Volume, 0f, 1f);
                // Fails if a row was left out of the index map or hidden by another row.
                Assert.Same(row, set.GetAudio(row.Index));
            });
            var click = set.GetAudio(SoundUtility.ButtonClickSoundId)!;
            Assert.Equal(0.06f, click.Clip!.Length, 3);
            Assert.Empty(rig.Errors);
        }
        finally
        {
            SoundUtility.Use(null);
        }
    }
}
