/*
 * Feeds small JSON material files to UiMaterialDecoder and checks the name of the material it
 * returns. A null expected name marks input that must be rejected.
 */
using System.Text;
using Platform.Framework;
using Platform.UI;

namespace Platform.Tests.Framework;

public sealed class UiMaterialDecoderTests
{
    [Theory]
    [InlineData("{ \"shading\": \"Gray\" }", "UIGray")]
    [InlineData("{ \"shading\": \"Normal\" }", "UIDefault")]
    [InlineData("{ \"shading\": \"Sepia\" }", null)]
    [InlineData("{ \"colour\": \"Gray\" }", null)]
    [InlineData("[ \"Gray\" ]", null)]
    public void AMaterialFileNamesItsShading(string json, string? material)
    {
        var decoder = new UiMaterialDecoder();
        var bytes = Encoding.UTF8.GetBytes(json);
        if (material is null)
        {
            // An unknown shading, a missing "shading" property and a non-object root all fail
            // alike, with the asset path in the message.
            var error = Assert.Throws<InvalidDataException>(() => decoder.Decode("Assets/Game/Shader/Test.mat", bytes, typeof(UiMaterial)));
            Assert.Contains("Assets/Game/Shader/Test.mat", error.Message);
            return;
        }

        Assert.Equal(material, ((UiMaterial)decoder.Decode("Assets/Game/Shader/Test.mat", bytes, typeof(UiMaterial))).Name);
    }
}
