using WalledCity.ContentBuilder;

return ContentBuilderCommand.Run(args, Console.Out, Console.Error);
