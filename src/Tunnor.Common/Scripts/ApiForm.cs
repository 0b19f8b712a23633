namespace Tunnor.Common.Scripts;

/// <summary>
/// The form fields of the server interface's posts: the China log-in's "name" and "id_number", and the promotion
/// code's proof, given as the publisher's log-in gives it.
/// </summary>
public static class ApiForm
{
    public const string NAME = "name";
    public const string ID_NUMBER = "id_number";
    public const string KID = LoginForm.KID;
    public const string PAYLOAD = LoginForm.PAYLOAD;
    public const string SIGNATURE = LoginForm.SIGNATURE;
}
