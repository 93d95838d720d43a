# Wraps a PNG as a one-image .icns: the 'icns' header, then one entry whose payload is the PNG itself.
import struct, sys
png = open(sys.argv[1], "rb").read()
entry = b"ic07" + struct.pack(">I", 8 + len(png)) + png
open(sys.argv[2], "wb").write(b"icns" + struct.pack(">I", 8 + len(entry)) + entry)
