namespace WalledCity.Engine;

/// <summary>A field value a template cannot turn into the field's type.</summary>
internal sealed class TemplateValueException(string message) : Exception(message);
