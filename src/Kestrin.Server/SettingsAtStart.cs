using System.ComponentModel.DataAnnotations;

namespace Kestrin.Server;

/// <summary>Settings sections bound to their options classes and checked before the server starts: a value out of
/// its range stops the start with the setting's name, never the first request that reads it.</summary>
public static class SettingsAtStart
{
    /// <summary>The section bound to a new <typeparamref name="T"/>, checked by its annotations and, when it is an
    /// <see cref="IValidatableObject"/>, by its own rules.</summary>
    public static T Bind<T>(IConfiguration configuration, string section) where T : class, new()
    {
        var options = new T();
        configuration.GetSection(section).Bind(options);
        var problems = new List<ValidationResult>();
        if (!Validator.TryValidateObject(options, new ValidationContext(options), problems, validateAllProperties: true))
            throw new InvalidOperationException("unusable settings: " +
                string.Join(", ", problems.SelectMany(p => p.MemberNames.DefaultIfEmpty("")).Select(m => $"{section}:{m}")));
        return options;
    }

    /// <summary>Binds and checks the section and adds the options to the services, as the class and as
    /// <see cref="Microsoft.Extensions.Options.IOptions{T}"/>.</summary>
    public static T AddSettings<T>(this WebApplicationBuilder builder, string section) where T : class, new()
    {
        var options = Bind<T>(builder.Configuration, section);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(Microsoft.Extensions.Options.Options.Create(options));
        return options;
    }
}
