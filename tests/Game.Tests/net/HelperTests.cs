/*
 * Checks the small helpers around the network messages: text dumps, hex parsing, writing numbers
 * into byte arrays and parsing end points. The tests share no state and mostly pin exact output,
 * error texts included.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

public sealed class HelperTests
{
    [Fact]
    public void A_dump_names_the_class_and_its_properties()
    {
        string text = Dumper.DumpAsString(new R2C_Login { RpcId = 3, Address = "a" });
        Assert.StartsWith("<R2C_Login>{", text);
        Assert.Contains("RpcId:3, ", text);
        Assert.Contains("Address:\"a\", ", text);
        Assert.EndsWith("}", text);
    }

    [Fact]
    public void A_dump_never_shows_a_password()
    {
        string text = StringHelper.MessageToStr(new C2R_Login { Account = "2", Password = "958" });
        Assert.DoesNotContain("958", text);
        // The property stays in the dump and only its value is masked.
        Assert.Contains("Password:\"***\"", text);
    }

    [Fact]
    public void Hex_digits_become_bytes_and_an_odd_count_fails()
    {
        // Each pair of digits gives one byte in either letter case: "0a" is 10 and "FF" is 255.
        // Three digits would leave half a byte.
        Assert.Equal(new byte[] { 10, 255 }, "0aFF".HexToBytes());
        var error = Assert.Throws<ArgumentException>(() => "0aF".HexToBytes());
        Assert.Equal("The binary key cannot have an odd number of digits: 0aF", error.Message);
    }

    [Fact]
    public void Numbers_are_written_lowest_byte_first_and_a_short_array_fails_after_what_fits()
    {
        var bytes = new byte[4];
        bytes.WriteTo(0, (ushort)0x0102);
        Assert.Equal(new byte[] { 2, 1, 0, 0 }, bytes);
        bytes.WriteTo(0, 0x0A0B0C0Du);
        Assert.Equal(new byte[] { 0x0D, 0x0C, 0x0B, 0x0A }, bytes);

        var shortArray = new byte[3];
        // From offset 1 only two of the four bytes fit. The lowest, 4 and 3, are written before
        // the index runs out, and they stay in the array after the exception.
        Assert.Throws<IndexOutOfRangeException>(() => shortArray.WriteTo(1, 0x01020304));
        Assert.Equal(new byte[] { 0, 4, 3 }, shortArray);
    }

    [Fact]
    public void An_address_is_parsed_but_a_host_name_is_refused()
    {
        var endPoint = NetworkHelper.ToIPEndPoint("127.0.0.1:10002");
        Assert.Equal("127.0.0.1", endPoint.Address.ToString());
        Assert.Equal(10002, endPoint.Port);
        // Only a literal address is parsed; a name is not looked up.
        Assert.Throws<FormatException>(() => NetworkHelper.ToIPEndPoint("localhost:10002"));
    }
}
