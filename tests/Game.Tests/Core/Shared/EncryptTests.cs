using Velko.Utility;

namespace Game.Tests.Core;

public class EncryptTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("3Battle_02", "d99e06b0ab24fff2f798be286d699a53")]
    [InlineData("Pimo é", "030f8caf22fc28a4e50d4b23617b87fa")]
    public void Md5Sum_is_the_lower_case_hex_digest_of_the_utf8_bytes(string text, string digest)
    {
        Assert.Equal(digest, Encrypt.Md5Sum(text));
    }
}
