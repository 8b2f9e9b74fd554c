Console.WriteLine("pending: 0");
