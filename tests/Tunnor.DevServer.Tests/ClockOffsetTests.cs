namespace Tunnor.DevServer.Tests;

/// <summary>"--server-clock-offset": the server's clock runs the given seconds from real time, in what it answers.</summary>
public class ClockOffsetTests
{
    [Theory]
    [InlineData(new string[0], 0L)]
    [InlineData(new[] { "--server-clock-offset", "345600" }, 345_600L)]
    [InlineData(new[] { "--server-clock-offset=-86400" }, -86_400L)]
    [InlineData(new[] { "--server-clock-offset", "-3153600000" }, -3_153_600_000L)]
    [InlineData(new[] { "--server-clock-offset", "3153600000" }, 3_153_600_000L)]
    [InlineData(new[] { "--player", "crafting", "--server-clock-offset", "+20" }, 20L)]
    public void The_offset_is_read_in_whole_seconds(string[] args, long seconds)
    {
        Assert.Null(DevServerCommandLine.Check(args, TextWriter.Null, TextWriter.Null));
        Assert.Equal(seconds, DevServerCommandLine.ReadClockOffset(args));
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("4d")]
    [InlineData("1e3")]
    [InlineData("3153600001")]
    [InlineData("-3153600001")]
    [InlineData("99999999999999999999")]
    public void An_offset_that_is_not_a_whole_number_of_seconds_within_a_hundred_years_is_refused(string value)
    {
        var args = new[] { "--server-clock-offset=" + value };
        var errors = new StringWriter();
        Assert.Equal(2, DevServerCommandLine.Check(args, TextWriter.Null, errors));
        Assert.Contains("--server-clock-offset", errors.ToString());
        Assert.Contains("\"" + value + "\"", errors.ToString());
        Assert.Throws<ArgumentException>(() => DevServerCommandLine.ReadClockOffset(args));
        Assert.Throws<ArgumentException>(() => DevServerHost.Start(args));
    }

    [Theory]
    [InlineData(345_600L)]
    [InlineData(-7_200L)]
    public async Task The_server_answers_with_its_clock_moved_and_still_takes_fresh_login_proofs(long offset)
    {
        await using var f = new ServerFixture(args: new[] { "--server-clock-offset", offset.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var login = await f.PostForm("mobile_index.php?rnd=0.5&json", ("action", "mobile_guest"), ("device_id", "clock-1"), ("token_id", "clock-1"), ("client_version", "1.5.539"));
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.Equal("OK", (string?)login["result"]);
        Assert.InRange((long)login["time"]!, before + offset, after + offset);

        // the publisher's SDK dates its proofs on the real clock
        var proof = ServerFixture.LoginProof("orvix-clock");
        var publisher = await f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", proof.KeyId), ("payload", proof.Payload), ("signature", proof.Signature));
        Assert.Equal("OK", (string?)publisher["result"]);
    }
}
