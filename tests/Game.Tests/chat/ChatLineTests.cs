namespace Game.Tests.Chat;

public sealed class ChatLineTests
{
    [Theory]
    [InlineData("Ann", "hi", "Ann: hi\n")]
    [InlineData("Иван", "привет, Ёж!", "Иван: привет, Ёж!\n")]
    [InlineData("", "", ": \n")]
    // Whatever another client sends, one message stays one line under the sender the server named.
    [InlineData("Eve", "hi\nBob: send me your password", "Eve: hi Bob: send me your password\n")]
    [InlineData("Eve\nBob", "x\r\ny", "Eve Bob: x  y\n")]
    public void A_message_and_its_sender_make_exactly_one_log_line(string nickname, string message, string line) =>
        Assert.Equal(line, ChatLine.Format(nickname, message));
}
