/*
 * Checks XorEncryption.GetXorBytes as a repeating-key XOR: applying it twice restores the data,
 * and an empty or null key throws.
 */
using System.Text;
using Platform.Framework;

namespace Platform.Tests.Framework;

public sealed class XorEncryptionTests
{
    [Theory]
    [InlineData("", "k")]
    [InlineData("a", "device-id")]
    [InlineData("{\n  \"coinCount\": 500\n}", "ab")]
    [InlineData("长一点的中文存档内容 with ascii", "设备")]
    public void XorTwiceGivesTheDataBack(string text, string key)
    {
        var data = Encoding.UTF8.GetBytes(text);
        var keyBytes = Encoding.UTF8.GetBytes(key);

        var once = XorEncryption.GetXorBytes(data, keyBytes);
        var twice = XorEncryption.GetXorBytes(once, keyBytes);

        Assert.Equal(data, twice);
        // Empty data stays empty, so only non-empty data can be required to change.
        if (data.Length > 0)
        {
            Assert.NotEqual(data, once);
        }
    }

    [Fact]
    public void TheKeyRepeatsFromTheFirstByte()
    {
        // The key index wraps after two bytes: 0xFF at index 3 meets 0x02 and gives 0xFD, then
        // 0x0F at index 4 meets 0x01 and gives 0x0E.
        var result = XorEncryption.GetXorBytes([0x00, 0x00, 0x00, 0xFF, 0x0F], [0x01, 0x02]);
        Assert.Equal(new byte[] { 0x01, 0x02, 0x01, 0xFD, 0x0E }, result);
    }

    [Fact]
    public void AnEmptyOrMissingKeyIsAnError()
    {
        Assert.Throws<ArgumentException>(() => XorEncryption.GetXorBytes([1, 2], []));
        Assert.Throws<ArgumentNullException>(() => XorEncryption.GetXorBytes([1, 2], null!));
    }
}
