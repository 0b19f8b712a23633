/*
 * Receives the text check's outcome, converted from Java by the proxy in
 * TextValidation.ValidateText.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class TextValidation
    {
        public interface ITextValidationCallback
        {
            void OnTextValidation(TextValidationResult result);
        }
    }
}
