/*
 * Boots the game headlessly over a preference store and checks which language DataSetting reports:
 * a stored one comes back trimmed, while a missing, empty or blank one reads as "System".
 */
using Corvel.Data;

namespace Corvel.Game.Tests.Data;

public class LanguageSettingTests
{
    [Theory]
    [InlineData(null, "System")]
    [InlineData("", "System")]
    [InlineData("  ", "System")]
    [InlineData("de", "de")]
    [InlineData(" pt_BR ", "pt_BR")]
    public void The_stored_language_is_read_back_and_a_store_without_one_follows_the_system(string? stored, string read)
    {
        var services = TestServices.Create(clock: new FakeClock(HeadlessHost.DefaultNow));
        if (stored != null) services.Preferences.SetString(DataSetting.LanguageKey, stored);
        var host = new HeadlessHost(services, boot: GameParts.Boot);
        Assert.Equal(read, host.Context.Get<DataSetting>()!.GetLanguage());
    }

    [Fact]
    public void A_choice_is_kept_over_launches_and_a_fresh_store_gets_no_key_until_one_is_made()
    {
        // Both hosts are given this one services object, so the second boot reads the preferences
        // the first one wrote, as a relaunch would. With separate services the choice could not
        // carry over.
        var services = TestServices.Create(clock: new FakeClock(HeadlessHost.DefaultNow));
        var first = new HeadlessHost(services, boot: GameParts.Boot);
        Assert.False(services.Preferences.HasKey(DataSetting.LanguageKey));
        first.Context.Get<DataSetting>()!.SetLanguage("ja");
        var next = new HeadlessHost(services, boot: GameParts.Boot);
        Assert.Equal("ja", next.Context.Get<DataSetting>()!.GetLanguage());
        Assert.True(first.Context.Get<DataSetting>()!.GetGameSound());
    }
}
