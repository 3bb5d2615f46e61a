#!/usr/bin/python3
"""Writes THIRD-PARTY-NOTICES.txt: every library a published build ships, and the font.

    /usr/bin/python3 tools/release/make_notices.py

Rerun it after a package changes version. License texts come from the restored packages where
they ship one (~/.nuget/packages), from Debian's common licences otherwise, and the font's from
assets/fonts/OFL.txt.
"""
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
NUGET = os.path.expanduser('~/.nuget/packages')

MIT = """Permission is hereby granted, free of charge, to any person obtaining a copy of this software
and associated documentation files (the "Software"), to deal in the Software without restriction,
including without limitation the rights to use, copy, modify, merge, publish, distribute,
sublicense, and/or sell copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all copies or
substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT
NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND
NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM,
DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT
OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE."""

ZLIB = """This software is provided 'as-is', without any express or implied warranty. In no event will
the authors be held liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial
applications, and to alter it and redistribute it freely, subject to the following restrictions:

1. The origin of this software must not be misrepresented; you must not claim that you wrote the
   original software. If you use this software in a product, an acknowledgment in the product
   documentation would be appreciated but is not required.
2. Altered source versions must be plainly marked as such, and must not be misrepresented as
   being the original software.
3. This notice may not be removed or altered from any source distribution."""

MSPL = """Microsoft Public License (Ms-PL)

This license governs use of the accompanying software. If you use the software, you accept this
license. If you do not accept the license, do not use the software.

1. Definitions
The terms "reproduce," "reproduction," "derivative works," and "distribution" have the same
meaning here as under U.S. copyright law. A "contribution" is the original software, or any
additions or changes to the software. A "contributor" is any person that distributes its
contribution under this license. "Licensed patents" are a contributor's patent claims that read
directly on its contribution.

2. Grant of Rights
(A) Copyright Grant- Subject to the terms of this license, including the license conditions and
limitations in section 3, each contributor grants you a non-exclusive, worldwide, royalty-free
copyright license to reproduce its contribution, prepare derivative works of its contribution, and
distribute its contribution or any derivative works that you create.
(B) Patent Grant- Subject to the terms of this license, including the license conditions and
limitations in section 3, each contributor grants you a non-exclusive, worldwide, royalty-free
license under its licensed patents to make, have made, use, sell, offer for sale, import, and/or
otherwise dispose of its contribution in the software or derivative works of the contribution in
the software.

3. Conditions and Limitations
(A) No Trademark License- This license does not grant you rights to use any contributors' name,
logo, or trademarks.
(B) If you bring a patent claim against any contributor over patents that you claim are infringed
by the software, your patent license from such contributor to the software ends automatically.
(C) If you distribute any portion of the software, you must retain all copyright, patent,
trademark, and attribution notices that are present in the software.
(D) If you distribute any portion of the software in source code form, you may do so only under
this license by including a complete copy of this license with your distribution. If you
distribute any portion of the software in compiled or object code form, you may only do so under a
license that complies with this license.
(E) The software is licensed "as-is." You bear the risk of using it. The contributors give no
express warranties, guarantees or conditions. You may have additional consumer rights under your
local laws which this license cannot change. To the extent permitted under your local laws, the
contributors exclude the implied warranties of merchantability, fitness for a particular purpose
and non-infringement."""


def package_file(package, version, name):
    path = os.path.join(NUGET, package.lower(), version, name)
    if not os.path.exists(path):
        raise SystemExit('restore first: missing ' + path)
    with open(path, encoding='utf-8-sig') as f:
        return f.read().strip()


def read(path):
    with open(path, encoding='utf-8') as f:
        return f.read().strip()


def entries():
    return [
        ('MonoGame.Framework.DesktopGL 3.8.6', 'https://www.monogame.net/', 'Ms-PL',
         'Copyright (c) The MonoGame Team', MSPL),
        ('SDL 2.32.10 (MonoGame.Library.SDL 2.32.10.2; libSDL2 beside the program)', 'https://www.libsdl.org/', 'Zlib',
         None, package_file('MonoGame.Library.SDL', '2.32.10.2', 'LICENSE.txt')),
        ('OpenAL Soft 1.24.3 (MonoGame.Library.OpenAL 1.24.3.4; libopenal beside the program)', 'https://openal-soft.org/',
         'LGPL-2.1-or-later, with BSD-3-Clause portions',
         'Copyright (C) the OpenAL Soft authors. OpenAL Soft is a separate shared library in this build: you may '
         'replace it with your own build of OpenAL Soft, whose source is at the address above.',
         package_file('MonoGame.Library.OpenAL', '1.24.3.4', 'LICENSE') + '\n\n' + read('/usr/share/common-licenses/LGPL-2.1')),
        ('FontStashSharp.MonoGame 1.3.9, FontStashSharp.Base 1.1.9, FontStashSharp.Rasterizers.StbTrueTypeSharp 1.1.9',
         'https://github.com/FontStashSharp/FontStashSharp', 'Zlib', 'Copyright (c) Roman Shapiro and the FontStashSharp contributors', ZLIB),
        ('StbImageSharp 2.30.16', 'https://github.com/StbSharp/StbImageSharp', 'MIT (or Unlicense)',
         'Copyright (c) Roman Shapiro and contributors; a port of stb_image by Sean Barrett', MIT),
        ('StbTrueTypeSharp 1.26.12', 'https://github.com/StbSharp/StbTrueTypeSharp', 'MIT (or Unlicense)',
         'Copyright (c) Roman Shapiro and contributors; a port of stb_truetype by Sean Barrett', MIT),
        ('NVorbis 0.10.4', 'https://github.com/NVorbis/NVorbis', 'MIT', None, package_file('NVorbis', '0.10.4', 'LICENSE')),
        ('System.Formats.Nrbf 10.0.0 and the .NET 10 runtime (self-contained builds carry it)', 'https://dot.net/', 'MIT',
         None, package_file('Microsoft.NETCore.App.Runtime.linux-x64', '10.0.12', 'LICENSE.TXT')
         + '\n\nThe .NET runtime\'s own third-party notices:\n\n'
         + package_file('Microsoft.NETCore.App.Runtime.linux-x64', '10.0.12', 'THIRD-PARTY-NOTICES.TXT')),
        ('The font ShadowSpire Kai (assets/fonts/ShadowSpireKai-Regular.ttf), a subset of LXGW WenKai', 'https://github.com/lxgw/LxgwWenKai',
         'SIL Open Font License 1.1', None, read(os.path.join(ROOT, 'assets', 'fonts', 'OFL.txt'))),
    ]


def main():
    out = ['ShadowSpire (影塔) ships the following third-party software and the font below, each under its own licence.',
           'The game\'s own code, pictures and sounds are under LICENSE.', '']
    items = entries()
    for i, (name, url, licence, copyright, text) in enumerate(items, 1):
        out.append('%d. %s' % (i, name))
    out.append('')
    for i, (name, url, licence, copyright, text) in enumerate(items, 1):
        out.append('=' * 100)
        out.append('%d. %s' % (i, name))
        out.append(url)
        out.append('Licence: ' + licence)
        if copyright:
            out.append(copyright)
        out.append('-' * 100)
        out.append(text)
        out.append('')
    with open(os.path.join(ROOT, 'THIRD-PARTY-NOTICES.txt'), 'w', encoding='utf-8', newline='\n') as f:
        f.write('\n'.join(out))
    print('wrote THIRD-PARTY-NOTICES.txt with %d entries' % len(items))


if __name__ == '__main__':
    main()
