using Engine.Input;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;
using Game.Leaderboard;
using Game.Tests.Support;

namespace Game.Tests.Leaderboard;

/// <summary>The upload screen's name field as a child uses it: an input method, Enter, the clipboard.</summary>
public class NameFieldTests
{
    private static string SentName(UploadTests.Screen s) => Assert.Single(s.Host.Network.Requests).Fields.Single(f => f.Key == "name").Value;

    private static TextField Field(UploadTests.Screen s) => s.Upload.NameInputField;

    [Theory]
    [InlineData("typed")]
    [InlineData("composed")]
    [InlineData("pasted")]
    public void The_empty_name_tip_goes_at_the_first_character(string how)
    {
        UploadTests.Screen s = UploadTests.Opened();
        s.PressUpload();
        Node tip = s.Upload.tipForNameEmptyText.Node;
        Assert.True(tip.ActiveSelf);

        s.Host.TapUi(Field(s).Node);
        s.Host.Step();
        Assert.True(tip.ActiveSelf);
        switch (how)
        {
            case "typed":
                s.Host.Type("小");
                break;
            case "composed":
                s.Host.Compose("ㄒ");
                break;
            case "pasted":
                s.Host.Paste("小明");
                break;
        }

        s.Host.Step();
        Assert.False(tip.ActiveSelf);
        Assert.Empty(s.Host.Network.Requests);
    }

    [Fact]
    public void A_tap_on_upload_while_the_name_is_still_composed_sends_the_name_the_child_sees()
    {
        UploadTests.Screen s = UploadTests.Opened();
        s.Host.TapUi(Field(s).Node);
        s.Host.Step();
        s.Host.Compose("小明");
        s.Host.Step();
        Assert.Equal("", Field(s).Text);

        s.PressUpload();

        Assert.Equal("小明", SentName(s));
        Assert.False(s.Upload.tipForNameEmptyText.Node.ActiveSelf);
        Assert.Equal("上傳成功", s.Status);
    }

    [Fact]
    public void Enter_in_the_field_uploads_and_with_no_name_yet_shows_the_tip_and_keeps_the_field()
    {
        UploadTests.Screen s = UploadTests.Opened();
        s.Host.TapUi(Field(s).Node);
        s.Host.Step();
        s.Host.Key(Key.Enter);
        s.Host.Step();
        Assert.Empty(s.Host.Network.Requests);
        Assert.True(s.Upload.tipForNameEmptyText.Node.ActiveSelf);
        Assert.True(Field(s).IsFocused);

        s.Host.Type("林𠮷堃");
        s.Host.Key(Key.Enter);
        s.Host.Step();
        Assert.Equal("林𠮷堃", SentName(s));
        Assert.Equal("上傳成功", s.Status);
        Assert.False(s.ControlsReact);

        // The field is disabled while sending: a second Enter sends nothing more.
        s.Host.TapUi(Field(s).Node);
        s.Host.Key(Key.Enter);
        s.Host.Step();
        Assert.Single(s.Host.Network.Requests);
    }

    [Fact]
    public void A_long_pasted_name_is_cut_to_twelve_characters_and_the_count_says_the_field_is_full()
    {
        UploadTests.Screen s = UploadTests.Opened(_ => ("", "0"));
        s.Host.TapUi(Field(s).Node);
        s.Host.Step();
        s.Host.Paste("王小明同學很棒的小朋友們大家好");
        s.Host.Step();

        Assert.Equal("王小明同學很棒的小朋友們", Field(s).Text);
        Assert.True(Field(s).IsFull);
        Engine.Drawing.DrawCommand count = s.Host.Runtime.Draw.Items.ToArray().Single(c => c.Text == "12/12");
        Assert.Equal(Field(s).FullColor, count.Color);
    }

    [Fact]
    public void With_the_keys_alone_the_field_takes_the_name_tab_leaves_it_and_enter_on_upload_sends_it()
    {
        UploadTests.Screen s = UploadTests.Opened();
        s.Host.Key(Key.Tab);
        s.Host.Step();
        Assert.True(Field(s).IsFocused);
        s.Host.Type("小明");
        s.Host.Key(Key.Tab);
        s.Host.Step();
        Assert.False(Field(s).IsFocused);
        Assert.Equal("uploadDataBaseBtn", s.Host.Runtime.HighlightedButton?.Node.Name);

        s.Host.Key(Key.Enter);
        s.Host.Step();
        Assert.Equal("小明", SentName(s));
    }

    [Fact]
    public void Arriving_by_the_keys_at_the_upload_screen_puts_the_typing_in_the_field()
    {
        var (host, _) = PlayScene.Playing(3, level: 4);
        host.Network.Handler = _ => ("", "0");
        host.RunFor(2.5f);
        appScript.Ins!.EndGame();
        host.RunFor(5.1f);
        host.Key(Key.Enter);
        host.Step();
        Assert.Equal("uploadRecordBtn", host.Runtime.HighlightedButton?.Node.Name);
        host.Key(Key.Enter);
        host.Steps(2);

        phpMySQL upload = host.Scene!.FindAny("UploadRecordCanvas")!.Require<phpMySQL>();
        Assert.True(upload.NameInputField.IsFocused);
        host.Type("以斯帖");
        host.Key(Key.Enter);
        host.Step();
        Assert.Equal("以斯帖", Assert.Single(host.Network.Requests).Fields.Single(f => f.Key == "name").Value);
    }
}
